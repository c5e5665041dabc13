namespace Ferrowind.Game.Content;

/// <summary>One screen layout file: its name (for error messages and lookups) and its root node.</summary>
public sealed record UiLayoutDefinition(string File, UiNodeDefinition Root);
