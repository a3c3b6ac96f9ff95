namespace Ruvon.Core.Subscriptions;

/// <summary>The stage of a module or panel, used as the key under which it files the subscriptions of that stage.</summary>
public enum SubscriptionStage
{
    None = 0,
    Inactive = 1,
    Show = 2,
}
