namespace Plugins.DebugConsole;

/// <summary>What the console does with an option.</summary>
public enum OptionKind
{
    /// <summary>A value shown, not changed.</summary>
    ReadOnly,

    /// <summary>A value the player can type (numbers, text) or switch (true/false).</summary>
    Editable,

    /// <summary>A button that runs a method.</summary>
    Action,
}
