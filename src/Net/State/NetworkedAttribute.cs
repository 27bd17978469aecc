namespace Vorlane.Net;

/// <summary>
/// Marks a property of a <see cref="NetworkedComponent"/> as replicated. Its accessors must call
/// <see cref="NetworkedComponent.Get{T}"/> and <see cref="NetworkedComponent.Set{T}"/>, which keep the value in the component's
/// networked state: <c>[Networked] public int Score { get => Get&lt;int&gt;(); set => Set(value); }</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NetworkedAttribute : Attribute;
