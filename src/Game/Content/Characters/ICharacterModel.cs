using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>A character's look: builds the model "Model" under a parent, feet at the parent's origin, facing its +Z, with a <see cref="CharacterMotion"/> on it.</summary>
public interface ICharacterModel
{
    string Name { get; }

    GameObject Build(Transform parent);
}
