/*
 * Checks how a JSON template becomes a tree of scene objects with configured components, how
 * faults in it are reported, and how a TemplateLibrary finds templates by path. Parse reads the
 * text and Instantiate builds the tree, looking up component types by the names registered with
 * ComponentTypes. Configured is such a type; it writes down its own values in OnCreated, which
 * shows whether they were set by then.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Templates;

namespace Quellmark.Engine.Tests.Templates;

public class SceneTemplateTests
{
    /// <summary>
    /// A static constructor runs once, before the first instance, although xUnit builds a new
    /// instance for every test; the name is therefore registered a single time.
    /// </summary>
    static SceneTemplateTests() => ComponentTypes.Register<Configured>("TemplateTests.Configured");

    private readonly GameRuntime runtime = new(new FixedFrameClock(0.02));

    [Fact]
    public void InstantiationSetsFieldsAndReferencesBeforeComponentsAreCreated()
    {
        var template = SceneTemplate.Parse("""
            { "name": "Panel", "tag": "DragPanel", "position": [1, 2, 3],
              "components": [ { "type": "TemplateTests.Configured", "Title": "你好 hello", "Count": 3,
                                "Offset": [4, 5], "Mode": "Wide", "Target": "@Body/Label", "Names": ["a", "b"] } ],
              "children": [ { "name": "Body", "children": [ { "name": "Label", "active": false } ] } ] }
            """);
        var parent = new SceneObject(runtime, "parent");
        var panel = template.Instantiate(runtime, parent);

        var c = panel.GetComponent<Configured>()!;
        // Label is resolved although it is a grandchild, inactive, and listed after the component,
        // so the whole tree must exist before OnCreated runs.
        Assert.Equal("你好 hello|3|<4, 5>|Wide|Label|a,b", c.SeenAtCreation);
        Assert.Equal("DragPanel", panel.Tag);
        Assert.Equal(new Vector3(1, 2, 3), panel.LocalPosition);
        Assert.False(panel.Find("Body/Label")!.ActiveSelf);
        Assert.Same(parent, panel.Parent);

        var second = template.Instantiate(runtime, parent);
        Assert.NotSame(panel, second);
        Assert.Equal(2, parent.ChildCount);
    }

    [Theory]
    [InlineData("""{ "components": [ { "type": "Nope" } ] }""", "No component type is registered as \"Nope\"")]
    [InlineData("""{ "components": [ { "type": "TemplateTests.Configured", "Missing": 1 } ] }""", "no settable field \"Missing\"")]
    [InlineData("""{ "components": [ { "type": "TemplateTests.Configured", "Mode": "Tall" } ] }""", "\"Tall\" is not a LayoutMode")]
    [InlineData("""{ "components": [ { "type": "TemplateTests.Configured", "Target": "@nowhere" } ] }""", "refers to \"@nowhere\"")]
    [InlineData("""[1, 2]""", "must be a JSON object")]
    [InlineData("""{ "name": """, "not valid JSON")]
    [InlineData("""{ "layer": "top" }""", "bad cannot be built")]
    [InlineData("""{ "components": { "type": "TemplateTests.Configured" } }""", "bad cannot be built")]
    [InlineData("""{ "children": [ { "name": "a", "position": [1, "x", 0] } ] }""", "bad/a cannot be built")]
    public void BadTemplatesFailWithAMessageThatSaysWhere(string json, string expected)
    {
        // Parsing and building share the lambda because a case may fail in either. The name "bad"
        // stands for the root in messages, so a fault in its child a is reported as "bad/a".
        var e = Assert.Throws<TemplateException>(() => SceneTemplate.Parse(json, "bad").Instantiate(runtime));
        Assert.Contains(expected, e.Message);
        // A failed build must leave no living root behind in the scene.
        Assert.DoesNotContain(runtime.Scenes.Current.Roots, r => r.IsAlive);
    }

    [Fact]
    public void TheLibraryFindsTemplatesInFoldersAndNeverOutsideThem()
    {
        var folder = Directory.CreateTempSubdirectory("quellmark-templates-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "UpdateGUI"));
            File.WriteAllText(Path.Combine(folder, "UpdateGUI", "UpdateGUI.json"), """{ "name": "UpdateGUI" }""");
            // The file really exists one level above the folder, so the null for "../outside"
            // shows that the path was refused and not merely that nothing was found.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder)!, "outside.json"), """{ "name": "outside" }""");
            var library = new TemplateLibrary();
            library.AddFolder(folder);
            Assert.Equal("UpdateGUI", library.Load("UpdateGUI/UpdateGUI").Instantiate(runtime).Name);
            Assert.Null(library.Find("../outside"));
            // For a missing template Load throws, where Find returns null.
            Assert.Throws<TemplateException>(() => library.Load("Missing/Panel"));

            var named = new TemplateLibrary();
            named.AddFolder(folder + "/");   // a data folder path ends in "/"
            Assert.NotNull(named.Find("UpdateGUI/UpdateGUI"));
            Assert.Null(named.Find("../outside"));
        }
        finally { Directory.Delete(folder, true); }
    }

    public enum LayoutMode { Narrow, Wide }

    public sealed class Configured : Component
    {
        public string Title { get; set; } = "";
        /// <summary>
        /// A plain field among properties, so that setting both kinds is covered.
        /// </summary>
        public int Count;
        public Vector2 Offset { get; set; }
        public LayoutMode Mode { get; set; }
        public SceneObject? Target { get; set; }
        public List<string> Names { get; set; } = new();
        public string SeenAtCreation = "";

        protected override void OnCreated() =>
            SeenAtCreation = $"{Title}|{Count}|{Offset}|{Mode}|{Target?.Name}|{string.Join(",", Names)}";
    }
}
