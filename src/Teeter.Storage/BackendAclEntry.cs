namespace Teeter.Storage;

/// <summary>The rights of one principal in an access list.</summary>
public readonly record struct BackendAclEntry(bool Read, bool Write);
