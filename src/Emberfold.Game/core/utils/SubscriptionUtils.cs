namespace Emberfold.Core;

/// <summary>Holder of subscription helpers.</summary>
public static partial class SubscriptionUtils
{
}
