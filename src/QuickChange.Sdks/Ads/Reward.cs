namespace QuickChange.Sdks.Ads;

/// <summary>What a rewarded video grants once the player has watched it to the end.</summary>
public readonly record struct Reward(string Label, int Amount)
{
    public override string ToString() => $"{Amount} {Label}";
}
