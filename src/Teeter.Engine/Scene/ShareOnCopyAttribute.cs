namespace Teeter.Engine;

/// <summary>Marks a plain class whose instances a copied component shares with its original instead of copying (immutable data, caches).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ShareOnCopyAttribute : Attribute;
