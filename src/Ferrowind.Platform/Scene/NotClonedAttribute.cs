namespace Ferrowind.Platform.Scene;

/// <summary>Runtime state that a clone must not take over from its template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
