namespace Precinct.Engine.Core;

/// <summary>
/// Marks a non-public field that the scene configures; Instantiate copies it like a public field.
/// Other non-public fields are runtime state and start from the constructor's values in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfigurableAttribute : Attribute;
