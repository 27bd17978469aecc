/*
 * Picks up to three lights for an object and writes them to a BasicEffect. Gather must run first:
 * it refills the directional and point lists from the world and hashes them into Signature. Choose
 * then reads those lists for one position, and Apply sends its result to the effect. Choose also
 * reuses one scratch list, so calls must not overlap.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Maps the scene's lights onto the effect's three directional lights: the strongest directional lights first;
/// slots left over go, per object, to the nearest point lights in range, shining from the light towards the object.
/// </summary>
internal sealed class LightRig
{
    private const int Slots = 3;

    private readonly List<Light> _directional = [];
    private readonly List<Light> _point = [];
    private readonly List<(float Strength, Vector3 Direction, Vector3 Colour)> _nearby = [];

    public void Gather(World world)
    {
        _directional.Clear();
        _point.Clear();
        foreach (var light in world.Registry<Light>().Items)
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0)
                continue;
            (light.Kind == LightKind.Directional ? _directional : _point).Add(light);
        }
        _directional.Sort(static (a, b) => b.Intensity.CompareTo(a.Intensity));
        // Hashed after sorting, so a change in the lights' order changes the value too. HashCode
        // is seeded per process, so compare signatures only within one run.
        var signature = new HashCode();
        AddTo(ref signature, _directional);
        AddTo(ref signature, _point);
        Signature = signature.ToHashCode();
    }

    /// <summary>Changes whenever a light that counts comes, goes, moves or changes colour, intensity or range.</summary>
    public int Signature { get; private set; }

    public void Apply(BasicEffect effect, Vector3 objectPosition)
    {
        Span<(Vector3 Direction, Vector3 Colour)> slots = stackalloc (Vector3, Vector3)[Slots];
        var used = Choose(objectPosition, slots);
        for (var slot = 0; slot < Slots; slot++)
        {
            // The effect keeps its lights between objects, so slots this object does not fill must
            // be switched off.
            if (slot < used)
                Set(Slot(effect, slot), slots[slot].Direction, slots[slot].Colour);
            else
                Slot(effect, slot).Enabled = false;
        }
    }

    /// <summary>The lights an object at <paramref name="objectPosition"/> gets, each as the direction it shines along and its colour; returns how many.</summary>
    public int Choose(Vector3 objectPosition, Span<(Vector3 Direction, Vector3 Colour)> slots)
    {
        // Directional lights take the first slots; with three or more of them, point lights are
        // not considered. Entries past the returned count keep their old contents.
        var slot = 0;
        for (; slot < Slots && slot < _directional.Count; slot++)
        {
            var light = _directional[slot];
            slots[slot] = (light.Transform.Forward, light.Color.ToXnaRgb(light.Intensity).ToNumerics());
        }
        if (slot < Slots && _point.Count > 0)
        {
            _nearby.Clear();
            foreach (var light in _point)
            {
                var offset = objectPosition - light.Transform.Position;
                var distance = offset.Length();
                // Falls from 1 at the light to 0 at its range, and is squared below: at 5 of range
                // 10 it is 0.5, leaving a quarter of the intensity. The floor on range avoids
                // dividing by zero.
                var falloff = 1 - distance / MathF.Max(light.Range, 0.01f);
                if (falloff <= 0)
                    continue;
                var strength = light.Intensity * falloff * falloff;
                // An object on top of the light has no direction to normalise, so it is lit from
                // straight above.
                var direction = distance > 1e-4f ? offset / distance : Vector3.UnitY * -1;
                _nearby.Add((strength, direction, light.Color.ToXnaRgb(strength).ToNumerics()));
            }
            // Strength at the object decides, not distance alone: a bright light farther off can
            // beat a dim one close by.
            _nearby.Sort(static (a, b) => b.Strength.CompareTo(a.Strength));
            for (var i = 0; slot < Slots && i < _nearby.Count; i++, slot++)
                slots[slot] = (_nearby[i].Direction, _nearby[i].Colour);
        }
        return slot;
    }

    private static void AddTo(ref HashCode signature, List<Light> lights)
    {
        foreach (var light in lights)
        {
            signature.Add(light);
            signature.Add(light.Color);
            signature.Add(light.Intensity);
            signature.Add(light.Range);
            signature.Add(light.Transform.Position);
            signature.Add(light.Transform.Forward);
        }
    }

    private static DirectionalLight Slot(BasicEffect effect, int index) => index switch
    {
        0 => effect.DirectionalLight0,
        1 => effect.DirectionalLight1,
        _ => effect.DirectionalLight2,
    };

    private static void Set(DirectionalLight slot, Vector3 direction, Vector3 colour)
    {
        slot.Enabled = true;
        slot.Direction = direction.ToXna();
        slot.DiffuseColor = colour.ToXna();
        slot.SpecularColor = (colour * 0.5f).ToXna();
    }
}
