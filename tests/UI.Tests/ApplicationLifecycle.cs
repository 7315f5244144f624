namespace Tovo.Tests.UI;

/// <summary>
/// Tests that pause the application, ask it to quit or reset those: one process is one application, so its pause
/// and quit request reach every game in the process. These tests run on their own, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationLifecycle
{
    public const string Name = "Application lifecycle";
}
