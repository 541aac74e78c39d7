/*
 * Writes small JSON files to a temporary folder, loads them through AssetDatabase, and checks both
 * the objects that result and the error texts. The nested asset types give the loader a range of
 * field shapes to fill: enums, vectors, colors, references, lists and an abstract base. The
 * constructor registers those types and a template first, because the JSON refers to them by name.
 * Load problems are read from db.Errors rather than caught as exceptions.
 */
using Islewake.Engine.Assets;

namespace Islewake.Engine.Tests.Assets;

public sealed class AssetDatabaseTests : EngineTest
{
    public enum Kind { Small, Large }

    /// <summary>
    /// Being abstract, it cannot be created from the field's declared type, so an inline entry must
    /// name a concrete type in "$type".
    /// </summary>
    public abstract class Module : DataAsset { public string moduleName = "Default Module"; }
    public sealed class CountModule : Module { public int count = 3; }
    public sealed class ListModule : Module { public List<DataAsset?> initObjects = new(); }

    public sealed class Settings : DataAsset
    {
        public Module[] initModules = Array.Empty<Module>();
        public Kind kind;
        public Vector3 offset;
        public Color tint = Color.White;
        public Template? template;
        public Settings? other;
        public Entry nested = new();
        public List<Entry> entries = new();
        /// <summary>
        /// Private, so the attribute marks it for loading; the JSON key is the field's own name,
        /// underscore included, and Hidden lets the test read it.
        /// </summary>
        [DataField] private float _hidden = 1f;
        public float Hidden => _hidden;
    }

    public sealed class Entry { public float weight; public string label = ""; }

    /// <summary>
    /// xUnit builds a new instance for each test case, so this registration runs before every one.
    /// </summary>
    public AssetDatabaseTests()
    {
        AssetDatabase.RegisterAssembly(typeof(AssetDatabaseTests).Assembly);
        Templates.Register("Crate", _ => { });
    }

    /// <summary>
    /// Writes each pair as Name.json in a folder of its own and returns the path. The name matters:
    /// it is what Get and references in other files look up, and what error messages begin with.
    /// The GUID keeps cases from seeing each other's files.
    /// </summary>
    private static string Dir(params (string Name, string Json)[] files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "islewake-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(dir, name + ".json"), json);
        return dir;
    }

    [Fact]
    public void Loads_fields_references_inline_assets_and_polymorphic_entries()
    {
        // The values differ from the field defaults, so a field that was skipped would show.
        // References cross files by name, and initModules mixes a named asset with an inline one.
        var dir = Dir(
            ("Main", """
                {
                  "$type": "AssetDatabaseTests.Settings",
                  "kind": "Large",
                  "offset": [1, 2, 3],
                  "tint": "#FF000080",
                  "template": "Crate",
                  "other": "Second",
                  "_hidden": 4.5,
                  "nested": { "weight": 2.5, "label": "x" },
                  "entries": [ { "weight": 1 }, { "weight": 2 } ],
                  "initModules": [ "Counter", { "$type": "AssetDatabaseTests.ListModule", "moduleName": "Inline", "initObjects": ["Second", null] } ]
                }
                """),
            ("Second", """{ "$type": "AssetDatabaseTests.Settings", "kind": "Large" }"""),
            ("Counter", """{ "$type": "AssetDatabaseTests.CountModule", "count": 7 }"""));
        var db = new AssetDatabase();
        db.LoadDirectory(dir);

        Assert.Empty(db.Errors);
        var main = db.Get<Settings>("Main")!;
        Assert.Equal(Kind.Large, main.kind);
        Assert.Equal(new Vector3(1, 2, 3), main.offset);
        // The last hex pair of #FF000080 is alpha: 0x80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(128 / 255f, main.tint.A, 3);
        Assert.Same(Templates.Find("Crate"), main.template);
        // Same rather than Equal: a reference must yield the very object the database holds, not a
        // copy.
        Assert.Same(db.Get<Settings>("Second"), main.other);
        Assert.Equal(4.5f, main.Hidden);
        Assert.Equal("x", main.nested.label);
        Assert.Equal(new[] { 1f, 2f }, main.entries.Select(e => e.weight));
        Assert.Equal(7, Assert.IsType<CountModule>(main.initModules[0]).count);
        var inline = Assert.IsType<ListModule>(main.initModules[1]);
        Assert.Equal("Inline", inline.moduleName);
        Assert.Same(main.other, inline.initObjects[0]);
        // A JSON null stays in the list as a null entry; it is neither dropped nor reported.
        Assert.Null(inline.initObjects[1]);
    }

    /// <summary>
    /// Each case holds one mistake and must give exactly one error, made of the file name, the path
    /// to the field (with an index inside arrays, as in initModules[0]) and the reason. Enums are
    /// accepted by name only: 1 is refused although it is the numeric value of Large.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "speed": 3 }""", "Bad.json: speed: unknown field of Settings")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "other": "Nobody" }""", "Bad.json: other: no Settings named 'Nobody'")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "template": "NoTemplate" }""", "Bad.json: template: no Template named 'NoTemplate'")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "kind": "Huge" }""", "Bad.json: kind: 'Huge' is not a Kind (Small, Large)")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "kind": 1 }""", "Bad.json: kind: '1' is not a Kind (Small, Large)")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "kind": 7 }""", "Bad.json: kind: '7' is not a Kind (Small, Large)")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "offset": [1, 2] }""", "Bad.json: offset: expected 3 numbers, found Array [1, 2]")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", "initModules": [ { "moduleName": "x" } ] }""", "Bad.json: initModules[0]: \"$type\" is needed for the abstract type Module")]
    [InlineData("""{ "$type": "NoSuchType" }""", "Bad.json: $type: no type named 'NoSuchType'")]
    [InlineData("""{ "kind": 1 }""", "Bad.json: \"$type\" is missing")]
    [InlineData("""{ "$type": "AssetDatabaseTests.Settings", """, "Bad.json: not valid JSON")]
    public void Bad_files_are_errors_that_name_the_file_and_the_field(string json, string expectedStart)
    {
        var db = new AssetDatabase();
        db.LoadDirectory(Dir(("Bad", json)));
        var error = Assert.Single(db.Errors);
        // Only the start is compared, so an error may carry further detail after it, such as where
        // the JSON broke off.
        Assert.StartsWith(expectedStart, error);
    }

    [Fact]
    public void A_bad_field_keeps_its_default_and_the_rest_of_the_file_loads()
    {
        var db = new AssetDatabase();
        db.LoadDirectory(Dir(("Main", """{ "$type": "AssetDatabaseTests.Settings", "kind": "Nope", "offset": [4, 5, 6] }""")));
        var main = db.Get<Settings>("Main")!;
        // Small is the enum's zero value, which the field holds when nothing is assigned. The
        // offset comes after the bad field in the JSON, so its value shows that loading went on.
        Assert.Equal(Kind.Small, main.kind);
        Assert.Equal(new Vector3(4, 5, 6), main.offset);
    }

    [Fact]
    public void A_missing_folder_is_an_error_not_a_crash()
    {
        var db = new AssetDatabase();
        // The fresh GUID makes sure that no such folder exists.
        db.LoadDirectory(Path.Combine(Path.GetTempPath(), "islewake-nothing-" + Guid.NewGuid().ToString("N")));
        Assert.Single(db.Errors);
        // The database stays usable after the failed load: a lookup returns null instead of
        // throwing.
        Assert.Null(db.Find<Settings>("Main"));
    }
}
