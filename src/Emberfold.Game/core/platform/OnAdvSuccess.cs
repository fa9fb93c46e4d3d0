namespace Emberfold.Core;

/// <summary>Called when a rewarded advert ended with success.</summary>
public delegate void OnAdvSuccess();
