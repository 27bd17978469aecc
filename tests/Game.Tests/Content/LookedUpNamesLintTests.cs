/*
 * Guards lookups by name and tag from two sides. One test loads each scene of the build list and
 * searches it for the names and tags listed here for that scene; another scans the source text for
 * lookups with a typed-out name, which the lists could not cover. A third checks that character
 * templates carry the tag and child that are looked up on them. Whoever adds a scene to the build
 * list must add an entry here too, even an empty one.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Content;

/// <summary>
/// Every object the code finds by name or tag exists in each scene of the build list whose code looks it up, and the
/// code finds objects only by the declared names.
/// </summary>
public sealed partial class LookedUpNamesLintTests
{
    /// <summary>What the house's builders and components look up; "a/b" is the child b of a.</summary>
    private static readonly string[] HouseNames =
    [
        ObjectNames.FollowCamera,
        ObjectNames.FirstPersonCamera,
        ObjectNames.PreviewCamera,
        ObjectNames.MobileControls,
        $"{ObjectNames.MobileControls}/{ObjectNames.InteractButton}",
        ObjectNames.HudManager,
        ObjectNames.Roster,
        ObjectNames.VoteKickManager,
        ObjectNames.LivingRoomDoor,
        ObjectNames.Shed,
        $"{ObjectNames.AtticRoom}/{ObjectNames.AtticPainting}",
        $"{ObjectNames.AtticRoom}/{ObjectNames.AtticBookshelf}",
        $"{ObjectNames.Guillotine}/{ObjectNames.GuillotineBlade}",
        $"{ObjectNames.Guillotine}/{ObjectNames.GuillotineLever}/{ObjectNames.LeverHandle}",
        .. Enumerable.Range(1, SpawnPoints.Count).Select(ObjectNames.SpawnPoint),
    ];

    /// <summary>
    /// Tags are searched across the whole scene, and one object carrying the tag is enough.
    /// </summary>
    private static readonly string[] HouseTags = [ObjectTags.ClosetTrigger, ObjectTags.Floor];

    /// <summary>Each scene of the build list with the names and tags its code looks up: every scene must be listed.</summary>
    private static readonly Dictionary<string, (string[] Names, string[] Tags)> LookedUp = new()
    {
        [GameScenes.Menu] = ([], []),
        [GameScenes.Game] = (HouseNames, HouseTags),
        [GameScenes.Day] = ([], []),
        [GameScenes.Night] = ([], []),
        [UiLab.SceneName] = ([], []),
        [InputLabScene.SceneName] = ([$"{ObjectNames.InputLabPlayer}/{ObjectNames.PlayerCameraRoot}"], []),
        [HudLab.SceneName] = (HouseNames, HouseTags),
        [HudLab.PausedSceneName] = (HouseNames, HouseTags),
        [HudLab.SettingsSceneName] = (HouseNames, HouseTags),
        [HudLabVoteKick.SceneName] = (HouseNames, HouseTags),
        [HouseLab.DoorSceneName] = (HouseNames, HouseTags),
        [HouseLab.SaunaSceneName] = (HouseNames, HouseTags),
        [HouseLab.ClosetSceneName] = (HouseNames, HouseTags),
    };

    [Fact]
    public void Every_scene_of_the_build_list_has_what_its_code_looks_up()
    {
        // Problems are gathered over all scenes and asserted once at the end, so a single run
        // reports the complete list.
        var missing = new List<string>();
        foreach (var scene in GameScenes.BuildList())
        {
            // An unlisted scene counts as a failure of its own. Skipping it silently would let a
            // new scene go unchecked.
            if (!LookedUp.TryGetValue(scene.Name, out var lookups))
            {
                missing.Add($"{scene.Name}: not listed here, so nothing it looks up is checked");
                continue;
            }
            // Each scene gets its own world, so objects left from one scene cannot satisfy the
            // lookups of the next.
            using var world = new World(new WorldOptions { BuildList = GameScenes.BuildList() });
            world.Scenes.LoadScene(scene.Name);
            world.Step(0.02f);
            // Runs after the first step, so objects that the scene's components create during that
            // step count as present.
            missing.AddRange(lookups.Names.Where(path => FindPath(world, path) is null).Select(path => $"{scene.Name}: no object {path}"));
            missing.AddRange(lookups.Tags.Where(tag => world.FindWithTag(tag) is null).Select(tag => $"{scene.Name}: no object tagged {tag}"));
        }
        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }

    [Fact]
    public void Every_character_carries_the_player_tag_and_the_camera_root()
    {
        using var world = new World();
        foreach (var template in CharacterTemplates.All)
        {
            // Characters are made from templates and not placed by a scene, so the scene lists
            // above do not cover them.
            var character = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Assert.True(character.CompareTag(ObjectTags.Player), template.Name);
            Assert.NotNull(character.Transform.Find(ObjectNames.PlayerCameraRoot));
        }
    }

    /// <summary>A name typed out where an object is looked up would escape the check above.</summary>
    [Fact]
    public void The_code_looks_objects_up_only_by_declared_names()
    {
        // Only the src folder is scanned, so tests may still type names out. The obj filter has a
        // separator on both sides, which skips the build folder but not a folder such as
        // "objects".
        var source = Path.Combine(RepositoryRoot(), "src");
        var literals = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetRelativePath(source, f), Line: i + 1, Text: line)))
            .Where(l => LookupByLiteral().IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(literals.Count == 0, string.Join('\n', literals));
    }

    /// <summary>
    /// Resolves "a/b/c" by finding a in the world, then b under a, then c under b. A missing step
    /// turns the rest into null, so the result is null and not an exception. Only the first name is
    /// searched in the whole world.
    /// </summary>
    private static GameObject? FindPath(World world, string path)
    {
        var names = path.Split('/');
        var found = world.Find(names[0])?.Transform;
        foreach (var name in names.Skip(1))
            found = found?.Find(name);
        return found?.GameObject;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file, so the result
    /// does not depend on the working directory. The parent of the drive root is null, which ends
    /// the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Vorlane.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("no Vorlane.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches a lookup whose argument opens with a plain or interpolated string of at least one
    /// character, such as Find("Shed") or CompareTag($"Door{n}"). Find(ObjectNames.Shed) does not
    /// match, and neither does FindPath("a"), because the bracket must follow the method name
    /// directly.
    /// </summary>
    [GeneratedRegex("""\b(Find|FindWithTag|FindAllWithTag|CompareTag)\(\$?"[^"]""")]
    private static partial Regex LookupByLiteral();
}
