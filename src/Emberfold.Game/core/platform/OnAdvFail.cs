namespace Emberfold.Core;

/// <summary>Called when a rewarded advert ended without success.</summary>
public delegate void OnAdvFail();
