namespace Sprint.Engine;

/// <summary>Marks a class of the game whose objects clones share with their template instead of copying
/// (looks and settings that are meant to be one object, compared by reference).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedByClonesAttribute : Attribute { }
