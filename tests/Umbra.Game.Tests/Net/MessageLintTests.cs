using System.Reflection;
using System.Text.RegularExpressions;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Net;

/// <summary>
/// Holds the catalogue, the game's handlers and the views its scene and templates place together:
/// every problem is listed with the message and the class it concerns.
/// </summary>
public sealed class MessageLintTests
{
    /// <summary>
    /// Messages whose handler has not landed yet. When you add a handler, remove its line here (the
    /// lint fails until you do); a new message comes with its handler, so nothing is ever added.
    /// </summary>
    private static readonly HashSet<string> NotHandledYet = new(StringComparer.Ordinal)
    {
    };

    private static readonly RpcCatalogue Catalogue = MessageCatalogue.Build();

    private static bool LooksLikeHandler(string name) => name.StartsWith("RPC_", StringComparison.Ordinal) || name.StartsWith("PRC_", StringComparison.Ordinal);

    /// <summary>Public methods of the game's components that a call could reach: catalogue names and anything named like one.</summary>
    private static List<MethodInfo> Handlers() => typeof(MessageCatalogue).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Component)))
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        .Where(m => LooksLikeHandler(m.Name) || Catalogue.Find(m.Name) != null)
        .ToList();

    /// <summary>For each view kind, the component types that stand beside such a view in the game scene, the menu's lobby or on any template.</summary>
    private static Dictionary<string, HashSet<Type>> BesideViews()
    {
        var world = GameSetup.CreateWorld();
        world.Scenes.LoadScene(SceneNames.Game);
        foreach (var template in world.Templates.names.ToList())
            world.Instantiate(template);
        var menu = GameSetup.CreateWorld();
        menu.Scenes.LoadScene(SceneNames.Menu);
        menu.Step(1f / 60f);
        var beside = new Dictionary<string, HashSet<Type>>(StringComparer.Ordinal);
        foreach (var view in world.FindObjectsOfType<NetworkView>(true).Concat(menu.FindObjectsOfType<NetworkView>(true)))
        {
            if (!beside.TryGetValue(view.kind, out var types))
                beside[view.kind] = types = new HashSet<Type>();
            types.UnionWith(view.gameObject.components.Select(c => c.GetType()));
        }
        return beside;
    }

    [Fact]
    public void Every_message_has_one_handler_of_its_signature_beside_a_view_of_its_kind()
    {
        var handlers = Handlers();
        var beside = BesideViews();
        var problems = new List<string>();
        foreach (var m in Catalogue.messages)
        {
            var found = handlers.Where(h => h.Name == m.name).ToList();
            if (NotHandledYet.Contains(m.name))
            {
                if (found.Count > 0)
                    problems.Add($"{m.name}: handled by {found[0].DeclaringType!.Name} now; take it off the list of messages not handled yet");
                continue;
            }
            if (found.Count != 1)
            {
                problems.Add(found.Count == 0 ? $"{m.name}: no handler" : $"{m.name}: {found.Count} handlers ({string.Join(", ", found.Select(h => h.DeclaringType!.Name))})");
                continue;
            }
            var handler = found[0];
            var owner = handler.DeclaringType!;
            var want = m.arguments.Select(NetCodec.ClrType).ToArray();
            var got = handler.GetParameters().Select(p => p.ParameterType).ToArray();
            if (!want.SequenceEqual(got) || handler.ReturnType != typeof(void))
                problems.Add($"{m.name}: {owner.Name} takes ({string.Join(", ", got.Select(t => t.Name))}) and gives {handler.ReturnType.Name}; the catalogue sends ({string.Join(", ", want.Select(t => t.Name))})");
            if (!beside.TryGetValue(m.view, out var types) || !types.Any(owner.IsAssignableFrom))
                problems.Add($"{m.name}: {owner.Name} stands beside no {m.view} view in the game scene, the menu or a template");
        }
        foreach (var h in handlers.Where(h => Catalogue.Find(h.Name) == null))
            problems.Add($"{h.DeclaringType!.Name}.{h.Name} is named like a remote call but is not in the catalogue");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_message_name_is_one_constant_and_the_code_writes_none_of_them_out()
    {
        var constants = typeof(MessageNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(Catalogue.messages.Select(m => m.name).Order(StringComparer.Ordinal), constants.Order(StringComparer.Ordinal));

        var literal = new Regex("\"(\\w+)\"");
        var written = new List<string>();
        foreach (var file in RepoFiles.Sources("src", "bench", "tests").Where(f => Path.GetFileName(f) != "MessageNames.cs"))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // Comments may name a message; code may not.
                int comment = lines[i].IndexOf("//", StringComparison.Ordinal);
                foreach (Match m in literal.Matches(comment < 0 ? lines[i] : lines[i][..comment]))
                {
                    if (Catalogue.Find(m.Groups[1].Value) != null)
                        written.Add($"{Path.GetFileName(file)}:{i + 1}: {m.Value}");
                }
            }
        }
        Assert.True(written.Count == 0, "write MessageNames instead of:\n" + string.Join("\n", written));
    }
}
