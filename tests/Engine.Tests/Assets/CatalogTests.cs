// The catalog file: what its entries give, and the messages for bad entries.
using Ruvon.Engine.Assets;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Feeds catalog text straight to AssetCatalog.Parse, so no content folder is needed: one test
/// looks entries up in the resulting catalog, the other compares the complete text of the
/// AssetLoadException thrown for each bad catalog in Errors.
/// </summary>
public class CatalogTests
{
    /// <summary>
    /// Ids must be 32 lower-case hexadecimal characters, so one repeated letter makes a valid id
    /// that is easy to tell from the others.
    /// </summary>
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    private const string C = "cccccccccccccccccccccccccccccccc";

    [Fact]
    public void Entries_give_kinds_names_addresses_labels_resource_paths_and_the_scene_order()
    {
        var catalog = AssetCatalog.Parse($$"""
            {
              "resourceFolders": ["resources"],
              "scenes": ["{{B}}", "{{A}}"],
              "assets": [
                { "id": "{{A}}", "path": "scenes/Menu.scene.json" },
                { "id": "{{B}}", "path": "scenes/Boot.scene.json", "address": "Boot", "labels": ["Preload", "Preload"] },
                { "id": "{{C}}", "path": "resources/ui/Panels.json", "kind": "panels" }
              ]
            }
            """, "/content");

        // The order comes from "scenes" (B, then A), not from "assets", where Menu is listed
        // first.
        Assert.Equal(["Boot", "Menu"], catalog.SceneNames);
        // The entry gives no "kind"; it is taken from the ending .scene.json.
        Assert.Equal("scene", catalog.FindScene("Menu")!.Kind);
        Assert.Same(catalog.FindById(B), catalog.FindByAddress("Boot"));
        // The label is written twice in the entry and kept once.
        Assert.Equal(["Preload"], catalog.FindById(B)!.Labels);
        Assert.Equal(("panels", "ui/Panels"), (catalog.FindById(C)!.Kind, catalog.FindById(C)!.ResourcePath));
        Assert.Same(catalog.FindById(C), catalog.FindResource("ui/Panels"));
        Assert.Equal(Path.Combine(Path.GetFullPath("/content"), "scenes/Menu.scene.json"), catalog.FindById(A)!.FullPath);
    }

    /// <summary>
    /// Each row is a catalog and its whole message. The position counts characters up to the end of
    /// the offending token: in the first row "ABC" with its quotes fills 23 to 27, hence 27. For an
    /// unknown key the colon is counted too, so "asets" ends at 10. Changing the spacing of a row
    /// therefore changes its expected number.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { """{ "assets": [ { "id": "ABC", "path": "a.json" } ] }""",
          "Cannot load catalog.json at $.assets[0].id (line 1, position 27), field 'id': 'ABC' is not an asset id (32 lower-case hexadecimal characters)." },
        { $$"""{ "assets": [ { "id": "{{A}}", "path": "a.json" }, { "id": "{{A}}", "path": "b.json" } ] }""",
          $"Cannot load catalog.json at $.assets[1].id (line 1, position 120), field 'id': the id {A} is already used by a.json." },
        { $$"""{ "assets": [ { "id": "{{A}}", "path": "a.json", "address": "X" }, { "id": "{{B}}", "path": "b.json", "address": "X" } ] }""",
          "Cannot load catalog.json at $.assets[1].address (line 1, position 170), field 'address': the address 'X' is already used by a.json." },
        { $$"""{ "assets": [ { "id": "{{A}}", "path": "a.bin" } ] }""",
          "Cannot load catalog.json at $.assets[0].path (line 1, position 73), field 'kind': the kind of 'a.bin' cannot be told from its ending; give \"kind\"." },
        { $$"""{ "assets": [ { "id": "{{A}}", "path": "../a.json" } ] }""",
          "Cannot load catalog.json at $.assets[0].path (line 1, position 77), field 'path': '../a.json' must be a path inside the assets folder." },
        { $$"""{ "scenes": ["{{A}}"] }""",
          $"Cannot load catalog.json at $.scenes[0] (line 1, position 47), field 'scenes': no asset has the id '{A}'." },
        { $$"""{ "scenes": ["{{A}}"], "assets": [ { "id": "{{A}}", "path": "a.json" } ] }""",
          "Cannot load catalog.json at $.scenes[0] (line 1, position 47), field 'scenes': a.json is a json, not a scene." },
        { """{ "asets": [] }""",
          "Cannot load catalog.json at $.asets (line 1, position 10), field 'asets': unknown catalog key; expected \"resourceFolders\", \"scenes\" or \"assets\"." },
        { """{ "assets": [ """,
          "Cannot load catalog.json at $.assets (line 1, position 14): the file is not valid JSON: Unexpected end of content while loading JObject." },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_bad_catalog_names_the_place_and_the_problem(string json, string message)
    {
        // The root folder is just text here; the messages name catalog.json whatever root is
        // passed.
        var error = Assert.Throws<AssetLoadException>(() => AssetCatalog.Parse(json, "/content"));
        Assert.Equal(message, error.Message);
    }
}
