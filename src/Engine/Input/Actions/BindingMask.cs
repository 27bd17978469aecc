namespace Vorlane.Engine.Input;

/// <summary>Selects bindings by group, path or id; an unset member matches everything.</summary>
public sealed record BindingMask(string? Group = null, string? Path = null, string? Id = null)
{
    public bool Matches(InputBinding binding) =>
        (Group is null || binding.InGroup(Group))
        && (Path is null || string.Equals(binding.EffectivePath, Path, StringComparison.OrdinalIgnoreCase))
        && (Id is null || binding.Id == Id);
}
