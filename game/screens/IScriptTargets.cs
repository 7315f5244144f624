namespace Tovo.Game.Screens;

/// <summary>A screen or overlay whose buttons a script may press by name.</summary>
public interface IScriptTargets
{
    /// <summary>What a script calls the screen: the <c>Controller</c> of <c>Controller.field</c>.</summary>
    string ScriptName { get; }

    /// <summary>The buttons it names, each under its field's name.</summary>
    ScriptTargetTable ScriptTargets { get; }
}
