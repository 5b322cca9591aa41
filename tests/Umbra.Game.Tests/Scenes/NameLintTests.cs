/*
 * Compares two collections: the names that source text passes to lookup calls, and the names found
 * on objects that are really built. Uses reads the game's source files line by line, applies the
 * Lookups patterns and turns each argument into a value through Constants and Resolve. BuildAll
 * loads the game and menu scenes, instantiates the templates and lets AddTree feed each object to
 * Built. The one test then asks Exists about each use and gathers the failures into a single
 * message.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Scenes;

/// <summary>
/// Holds every clip, state, parameter, tag, child and object name that the game's code looks up to
/// what the game scene, its templates and the menu build: a name written out, or one that nothing
/// builds, is listed with its file and line. The timed calls of clips and states must find their method.
/// </summary>
public sealed class NameLintTests
{
    /// <summary>What the scenes and templates hold, by kind of name.</summary>
    private sealed class Built
    {
        public readonly HashSet<string> clips = new(StringComparer.Ordinal);
        public readonly HashSet<string> states = new(StringComparer.Ordinal);
        public readonly HashSet<string> parameters = new(StringComparer.Ordinal);
        public readonly HashSet<string> tags = new(StringComparer.Ordinal);
        public readonly HashSet<string> objects = new(StringComparer.Ordinal);

        /// <summary>Paths below some object: "child", "child/grandchild".</summary>
        public readonly HashSet<string> children = new(StringComparer.Ordinal);
        public readonly List<string> eventProblems = new();

        /// <summary>
        /// Records one object and the names of its next two levels; AddTree calls it for each
        /// object of a tree. An object holding Hinge, which holds Knob, adds "Hinge" and
        /// "Hinge/Knob", and the later call for Hinge adds "Knob". A path of three parts is not
        /// recorded, so a lookup of one would be reported.
        /// </summary>
        public void Add(GameObject go)
        {
            tags.Add(go.tag);
            objects.Add(go.name);
            foreach (Transform child in Children(go.transform))
            {
                children.Add(child.gameObject.name);
                foreach (Transform grand in Children(child))
                    children.Add(child.gameObject.name + "/" + grand.gameObject.name);
            }
            foreach (var player in go.GetComponents<AnimationPlayer>())
            {
                foreach (var name in player.clipNames)
                {
                    clips.Add(name);
                    foreach (var e in player.GetClip(name)!.events)
                        CheckCall(go, $"clip {name}", e.function);
                }
            }
            foreach (var animator in go.GetComponents<Animator>())
            {
                if (animator.runtimeAnimatorController is not { } c)
                    continue;
                // Names from all controllers go into one set, so a parameter passes if any
                // controller has it, not necessarily the one the calling code drives.
                parameters.UnionWith(c.parameters.Select(p => p.name));
                foreach (var state in c.layers.SelectMany(l => l.states))
                {
                    states.Add(state.name);
                    foreach (var e in state.events)
                        CheckCall(go, $"state {c.name}.{state.name}", e.function);
                }
            }
        }

        private void CheckCall(GameObject go, string where, string function)
        {
            // Only public instance methods count, inherited ones included, and only the name is
            // compared. One component of the same object having it is enough; a method on a parent
            // or child object does not help.
            bool found = go.components.Any(c => c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == function));
            if (!found)
                eventProblems.Add($"{go.name}: {where} calls {function}, which no component of the object has");
        }

        private static IEnumerable<Transform> Children(Transform t)
        {
            for (int i = 0; i < t.childCount; i++)
                yield return t.GetChild(i);
        }
    }

    /// <summary>
    /// Builds the two worlds first and walks them last, so that objects added by loading, by the
    /// first step and by instantiating are all in the scenes when they are read. The templates go
    /// into the game world only.
    /// </summary>
    private static Built BuildAll()
    {
        var built = new Built();
        // The mixer takes any parameter; the game sets its one.
        built.parameters.Add(Umbra.Engine.Audio.AudioMixer.Volume);
        var world = GameSetup.CreateWorld();
        world.Scenes.LoadScene(SceneNames.Game);
        world.Step(1f / 60f);
        // The names are copied to a list first, so the loop does not depend on the collection
        // staying unchanged while templates are built.
        foreach (var template in world.Templates.names.ToList())
            world.Instantiate(template);
        var menu = GameSetup.CreateWorld();
        menu.Scenes.LoadScene(SceneNames.Menu);
        menu.Step(1f / 60f);
        foreach (var w in new[] { world, menu })
        {
            foreach (var scene in w.Scenes.loadedScenes)
            {
                foreach (var root in scene.rootObjects)
                    AddTree(built, root.transform);
            }
        }
        return built;
    }

    private static void AddTree(Built built, Transform t)
    {
        built.Add(t.gameObject);
        for (int i = 0; i < t.childCount; i++)
            AddTree(built, t.GetChild(i));
    }

    /// <summary>
    /// ClipOrState exists because the text of a Play call does not tell whether a clip player or a
    /// state machine receives it, so either kind of name satisfies it. Object is for world.Find,
    /// which is matched against object names anywhere; Child is for the other Find calls, which are
    /// matched against names and paths below an object.
    /// </summary>
    private enum Kind { ClipOrState, State, Parameter, Tag, Child, Object }

    /// <summary>Calls whose first argument is a name, and what kind of name it is.</summary>
    private static readonly (Regex call, Kind kind)[] Lookups =
    {
        (new Regex(@"\.Play\(\s*([^,()]+?)\s*[,)]"), Kind.ClipOrState),
        (new Regex(@"\.(?:IsName|StateWeight)\(\s*([^,()]+?)\s*[,)]"), Kind.State),
        (new Regex(@"(?<![Pp]refs)\.(?:SetBool|SetFloat|SetInteger|SetTrigger|ResetTrigger|GetBool|GetFloat|GetInteger|HasParameter)\(\s*([^,()]+?)\s*[,)]"), Kind.Parameter),
        (new Regex(@"\.CompareTag\(\s*([^,()]+?)\s*\)"), Kind.Tag),
        (new Regex(@"\btag\s*[!=]=\s*([^;)&|]+?)\s*[;)&|]"), Kind.Tag),
        (new Regex(@"\bworld\.Find\(\s*([^,()]+?)\s*\)"), Kind.Object),
        (new Regex(@"(?<!\bworld)\.Find\(\s*([^,()]+?)\s*\)"), Kind.Child),
    };

    /// <summary>Preview scenes build their own stages and are looked at, not played.</summary>
    private static bool IsPreviewTool(string file)
    {
        var name = Path.GetFileName(file);
        return name.StartsWith("Showcase", StringComparison.Ordinal) || name.Contains("Gallery", StringComparison.Ordinal)
            || name.EndsWith("Showcase.cs", StringComparison.Ordinal) || name.StartsWith("FreeCamera", StringComparison.Ordinal)
            || name is "FrontEndScenes.cs" or "PlayerShowcaseScene.cs" or "ProfileScreensScene.cs" or "TestRoomScene.cs" or "TestRoomOrbit.cs";
    }

    /// <summary>Every string constant of the game and the engine, by "Type.Field" and by its declaring type.</summary>
    private static Dictionary<string, List<FieldInfo>> Constants()
    {
        var byName = new Dictionary<string, List<FieldInfo>>(StringComparer.Ordinal);
        foreach (var type in typeof(GameSetup).Assembly.GetTypes().Concat(typeof(World).Assembly.GetTypes()))
        {
            // IsLiteral keeps only const fields. A static readonly string is not collected, so a
            // lookup through one does not resolve and goes unchecked.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string)))
            {
                // The key has the simple type name without namespace or outer type, so types that
                // share a name can share a key; hence a list for each key.
                var key = type.Name + "." + f.Name;
                if (!byName.TryGetValue(key, out var list))
                    byName[key] = list = new List<FieldInfo>();
                list.Add(f);
            }
        }
        return byName;
    }

    /// <summary>One name that code looks up, where it was found, and the constant that holds it (null for a written-out string).</summary>
    private sealed record Use(string where, Kind kind, string value, FieldInfo? constant);

    /// <summary>
    /// Returns the lookups whose value can be known. A written-out string goes both into the list
    /// of written ones and into the uses, so it is reported for being a literal and, if nothing
    /// builds it, a second time for that.
    /// </summary>
    private static List<Use> Uses(out List<string> written)
    {
        var constants = Constants();
        var uses = new List<Use>();
        written = new List<string>();
        var typeDecl = new Regex(@"\b(?:class|struct|record)\s+(\w+)");
        foreach (var file in RepoFiles.Sources(Path.Combine("src", "Umbra.Game")).Where(f => !IsPreviewTool(f)))
        {
            var text = File.ReadAllText(file);
            // The types declared in this file, needed to resolve constants that the code names
            // without their type.
            var own = typeDecl.Matches(text).Select(m => m.Groups[1].Value).ToList();
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // The line is cut at its first "//", so a lookup mentioned in a comment is not
                // counted.
                int comment = lines[i].IndexOf("//", StringComparison.Ordinal);
                var code = comment < 0 ? lines[i] : lines[i][..comment];
                foreach (var (call, kind) in Lookups)
                {
                    // Matching stays within one line, and the patterns take an argument only if it
                    // has no comma or parenthesis. A name computed by a nested call is therefore
                    // not captured whole.
                    foreach (Match m in call.Matches(code))
                    {
                        var arg = m.Groups[1].Value.Trim();
                        var where = $"{Path.GetFileName(file)}:{i + 1}";
                        // Only a plain literal fits. An interpolated string begins with a dollar
                        // sign, falls through to Resolve and is dropped there as an expression.
                        if (Regex.IsMatch(arg, "^\"[^\"]*\"$"))
                        {
                            written.Add($"{where}: {arg}");
                            uses.Add(new Use(where, kind, arg.Trim('"'), null));
                        }
                        else if (Resolve(arg, own, constants) is { } field)
                            uses.Add(new Use(where, kind, (string)field.GetRawConstantValue()!, field));
                    }
                }
            }
        }
        return uses;
    }

    /// <summary>A constant named "Type.Field" (any namespace before), or a bare field of a type the file declares; null for locals and expressions.</summary>
    private static FieldInfo? Resolve(string arg, List<string> ownTypes, Dictionary<string, List<FieldInfo>> constants)
    {
        // Anything but word characters and dots is an expression, whose value the source text does
        // not give.
        if (!Regex.IsMatch(arg, @"^[\w.]+$"))
            return null;
        var parts = arg.Split('.');
        // Only the last two parts count: "Umbra.Game.WorldObjects.DoorScr.KnobClip" is looked up
        // as "DoorScr.KnobClip". A member access on a local, such as "e.name", normally finds no
        // such key and ends as null.
        if (parts.Length >= 2 && constants.TryGetValue(parts[^2] + "." + parts[^1], out var qualified))
            return qualified[0];
        if (parts.Length == 1)
        {
            // Types are tried in the order the file declares them, and the first that has a
            // constant of this name wins.
            foreach (var t in ownTypes)
            {
                if (constants.TryGetValue(t + "." + arg, out var own))
                    return own[0];
            }
        }
        return null;
    }

    /// <summary>
    /// The last arm serves Child. A new kind would fall into it silently unless it gets an arm of
    /// its own.
    /// </summary>
    private static bool Exists(Built built, Kind kind, string value) => kind switch
    {
        Kind.ClipOrState => built.clips.Contains(value) || built.states.Contains(value),
        Kind.State => built.states.Contains(value),
        Kind.Parameter => built.parameters.Contains(value),
        Kind.Tag => built.tags.Contains(value),
        Kind.Object => built.objects.Contains(value),
        _ => built.children.Contains(value),
    };

    /// <summary>
    /// Problems are collected and asserted together, so one run lists them all instead of stopping
    /// at the first.
    /// </summary>
    [Fact]
    public void Every_name_the_code_looks_up_is_one_constant_that_the_scene_builds()
    {
        var uses = Uses(out var written);
        var built = BuildAll();
        var problems = new List<string>();
        problems.AddRange(written.Select(w => "write a constant instead of " + w));
        foreach (var u in uses.Where(u => !Exists(built, u.kind, u.value)))
            problems.Add($"{u.where}: {u.kind} \"{u.value}\" ({(u.constant == null ? "written out" : u.constant.DeclaringType!.Name + "." + u.constant.Name)}) is built by nothing in the game scene, its templates or the menu");
        // Grouping is by kind and value, so the same text may serve as a tag in one constant and
        // as a child name in another. Two different constants with the same text and kind are a
        // problem, while one constant used in ten places counts once. Literals have no constant
        // and were reported above.
        foreach (var twice in uses.Where(u => u.constant != null).GroupBy(u => (u.kind, u.value))
            .Where(g => g.Select(u => u.constant).Distinct().Count() > 1))
            problems.Add($"{twice.Key.kind} \"{twice.Key.value}\" is declared by {string.Join(" and ", twice.Select(u => u.constant!.DeclaringType!.Name + "." + u.constant.Name).Distinct())}");
        problems.AddRange(built.eventProblems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The scan must see the lookups it guards, or it passes by finding nothing.
        Assert.Contains(uses, u => u.kind == Kind.ClipOrState && u.value == "CameraDie");
        Assert.Contains(uses, u => u.kind == Kind.Tag && u.value == "DoorObject");
        Assert.Contains(uses, u => u.kind == Kind.Child && u.value == "Text");
        Assert.Contains(uses, u => u.kind == Kind.Parameter);
    }
}
