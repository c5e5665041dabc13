namespace Ferrowind.Platform.Localization;

/// <summary>One language the table can carry: its name (the table column and the stored setting), its code and its own name.</summary>
public sealed record LanguageInfo(int Index, string Name, string Code, string NativeName);
