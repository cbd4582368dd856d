namespace QuickChange.Reliability.Tests.Support;

/// <summary>
/// Tests that run the game inside the test process share its statics (the SDK access points, the ad
/// manager), so they run one after another; tests that start the program as a child run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "In-process game";
}
