/*
 * Checks that level JSON becomes a level definition with its defaults filled in, and that faulty
 * input is refused with a LevelFormatException naming the field and the fault. The text cases
 * change LevelTexts.Valid through LevelTexts.Edit and hand the result to LevelLoader.Parse, so no
 * level file is read. A mutation run then feeds damaged text and bytes to the loader and the
 * reader. The nested FromFiles class covers LevelLoader.Load, which looks under the static
 * AssetStore.Root; its tests point that at a temporary folder while a HeadlessHost is alive.
 */
using System.Numerics;
using Game.Scripts.Levels;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using Stallvik.Engine.Assets;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Tests.Support;

namespace Stallvik.Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    private const string Unreadable = "holds text that is not valid Unicode (a lone surrogate such as \\uD800, or bytes that are not UTF-8)";

    [Fact]
    public void Reads_every_field_and_fills_the_defaults()
    {
        // The third argument is the level name the text must carry; the "name" field is compared
        // with it.
        var level = LevelLoader.Parse(LevelTexts.File, LevelTexts.Valid, "Test");

        Assert.Equal(("Test", "Test Shop", 500), (level.Name, level.Title, level.RequiredCoin));
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33), level.Colors.Floor);
        Assert.Equal(Color.FromBytes(0xAA, 0xBB, 0xCC), level.Colors.SkyBottom);
        // Slots keep the order of the JSON list, so index 1 is the slot numbered 2. Error paths
        // such as slots[1] count from zero in the same way.
        Assert.Equal(
            new[] { CaseType.Normal, CaseType.Cash, CaseType.CreditCard, CaseType.Express, CaseType.SelfPay, CaseType.Normal },
            level.Slots.Select(slot => slot.Kind));
        // A slot position is written as [x, z], so [-3.9, 0] becomes (-3.9, 0, 0) with Y set to 0.
        // Slot 1 gives no rotation and gets 0.
        Assert.Equal(new SlotDefinition(CaseType.Normal, 1, 0, true, new Vector3(-3.9f, 0f, 0f), 0f), level.Slots[0]);
        // Slot 6 leaves out unlockOnStart, which reads as false.
        Assert.Equal(new SlotDefinition(CaseType.Normal, 6, 200, false, new Vector3(9.1f, 0f, 0f), 180f), level.Slots[5]);
        // Slots 5 and 6 make up the second part, which is also why this text must carry
        // cameras.last and lastCameraTransform.
        Assert.True(level.HasSecondPart);

        // Queue 1 gives no neighbour and no buttonPoint: the neighbour stays null, and the button
        // point, the last argument, takes the line point (-1.4, 0, -5.5).
        Assert.Equal(
            new QueueDefinition(1, 0, true, null, new Vector3(-1.4f, 0f, -6.9f), new Vector3(-1.4f, 0f, -5.5f),
                new Vector3(-1.4f, 0f, -20f), new Vector3(-1.4f, 0f, -5.5f)),
            level.Queues[0]);
        Assert.Equal(2, level.Queues[2].Neighbour);
        // Queue 3 does give a buttonPoint, so Z is -5 here and not the -5.5 of its line point.
        Assert.Equal(new Vector3(1.4f, 0f, -5f), level.Queues[2].ButtonPoint);

        Assert.Equal(new CameraPose(new Vector3(2.6f, 20f, -18f), new Vector3(55f, 0f, 0f)), level.LastCamera);
        Assert.Equal(new Vector3(2.4f, 0f, 0f), level.LastCameraTransform);
        Assert.Equal(new Vector3(2.6f, 2.5f, 6f), level.NextLevelButton);
        Assert.Equal(new Vector3(2.6f, 8f, 0f), level.Confetti);
        // The text names just the customer and case layers; the two queue layers are defaults
        // merged in, so a partial "layers" object must not drop them.
        Assert.Equal(new LevelLayers("Shoppers", "Counters", "QueuePurchase", "QueuePassive"), level.Layers);
        // This name cannot be set from the file: a worldButton field is refused as unknown in the
        // rows below.
        Assert.Equal("WorldButton", level.Layers.WorldButton);
    }

    [Fact]
    public void A_first_part_only_level_needs_no_last_camera_nor_layers()
    {
        // Slot 1 stands alone, so the rule that asks for cameras.last and lastCameraTransform from
        // slot 5 upwards does not apply. The // line inside the JSON is part of the test: the
        // parser has to skip it.
        var text = """
            {
              "name": "Tiny", "title": "Tiny", "requiredCoin": 0,
              "colors": { "floor": "#000000", "walls": "#FFFFFF", "skyTop": "#0000FF", "skyBottom": "#00FF00" },
              "slots": [ { "number": 1, "kind": "Normal", "price": 0, "unlockOnStart": true, "position": [0, 0] } ],
              "queues": [ { "number": 1, "price": 0, "open": true, "spawnPoint": [0, -6.9], "linePoint": [0, -5.5], "leftPoint": [0, -14] } ],
              // comments are allowed
              "cameras": { "start": { "position": [0, 14, -13], "euler": [50, 0, 0] } },
              "nextLevelButton": [0, 2.5, 6], "confetti": [0, 8, 0]
            }
            """;

        var level = LevelLoader.Parse("Levels/Level_Tiny.json", text);

        Assert.False(level.HasSecondPart);
        // The last camera falls back to the start camera, and the transform below to zero, so
        // readers get a usable value without a second part.
        Assert.Equal(level.StartCamera, level.LastCamera);
        Assert.Equal(Vector3.Zero, level.LastCameraTransform);
        Assert.Equal(LevelLayers.Default, level.Layers);
        Assert.Equal(StoreLook.Default, level.Scenery);
        // A missing balance gives an empty collection, not null.
        Assert.Empty(level.Balance);
    }

    [Theory]
    [InlineData("""{ "floor": "Stone", "shelving": "Garden", "props": "Trees", "sign": "#336699", "light": "#FFEEDD" }""",
        StoreFloor.Stone, StoreShelving.Garden, StoreProps.Trees, "#336699", "#FFEEDD")]
    [InlineData("""{ "shelving": "Chiller" }""", StoreFloor.Checker, StoreShelving.Chiller, StoreProps.Plants, null, null)]
    [InlineData("{}", StoreFloor.Checker, StoreShelving.Grocery, StoreProps.Plants, null, null)]
    public void Reads_the_scenery_and_fills_in_what_it_leaves_out(string scenery, StoreFloor floor, StoreShelving shelving, StoreProps props, string? sign, string? light)
    {
        // The edit puts the scenery field in front of the "layers" key and writes that key back,
        // so the layers object stays intact.
        var level = LevelLoader.Parse(LevelTexts.File, LevelTexts.Edit("\"layers\":", $"\"scenery\": {scenery}, \"layers\":"), "Test");

        // A null sign or light in a row means the JSON left it out, so the expected colour comes
        // from StoreLook.Default. The other defaults are spelled out in the rows: "{}" must give
        // Checker, Grocery and Plants.
        var plain = StoreLook.Default;
        var expected = new StoreLook(floor, shelving, props,
            sign is null ? plain.Sign : global::Game.Art.ColorTools.Hex(sign), light is null ? plain.Light : global::Game.Art.ColorTools.Hex(light));
        Assert.Equal(expected, level.Scenery);
    }

    [Fact]
    public void Balance_targets_are_read_per_player_profile_with_either_part_left_open()
    {
        // The trailing comma lets this fragment sit in front of "layers" as one more field of the
        // root object.
        const string Targets = "\"balance\": {\"casual\": {\"minutes\": [2, 5.5], \"maxLostShare\": 0.2}, \"slow\": {\"maxLostShare\": 0.4}}, ";
        var level = LevelLoader.Parse(LevelTexts.File, LevelTexts.Edit("\"layers\": {", Targets + "\"layers\": {"), "Test");

        Assert.Equal(2, level.Balance.Count);
        Assert.Equal(new BalanceTarget((2f, 5.5f), 0.2f), level.Balance["casual"]);
        // "slow" has no minutes, so its range is null while its lost share is kept.
        Assert.Equal(new BalanceTarget(null, 0.4f), level.Balance["slow"]);
    }

    /// <summary>
    /// Each row holds the expected message without its path prefix, then find and replace pairs for
    /// LevelTexts.Edit. A find hits the first match, so it must be long enough to pick the right
    /// place: "number": 3 occurs in both slots and queues, and the text after it decides. Some
    /// limits show in the numbers: slot 2 moved from x -1.3 to -2.0 is 1.9 from slot 1 and overlaps
    /// it, and a line point at -1.0 is 0.4 m from the one at -1.4, below the 1 m limit.
    /// </summary>
    [Theory]
    // Reading: types, ranges, names of fields
    [InlineData("slots[1].kind: unknown counter kind \"Cassh\" (expected one of Normal, Cash, CreditCard, Express, SelfPay)", "\"Cash\"", "\"Cassh\"")]
    [InlineData("slots[1].kind: unknown counter kind \"cash\" (expected one of Normal, Cash, CreditCard, Express, SelfPay)", "\"Cash\"", "\"cash\"")]
    [InlineData("slots[1].kind: expected a text, got 2", "\"Cash\"", "2")]
    [InlineData("slots[1].price: must be 0 or more, got -5", "\"price\": 50", "\"price\": -5")]
    [InlineData("slots[1].price: expected a whole number, got 1.5", "\"price\": 50", "\"price\": 1.5")]
    [InlineData("slots[1].price: expected a whole number, got \"50\"", "\"price\": 50", "\"price\": \"50\"")]
    [InlineData("slots[1].price: expected a whole number, got 3000000000", "\"price\": 50", "\"price\": 3000000000")]
    [InlineData("slots[1].price: the field appears twice", "\"price\": 50", "\"price\": 50, \"price\": 60")]
    [InlineData("slots[1].price: required field is missing", "\"price\": 50, ", "")]
    [InlineData("slots[0].number: must be 1 or more, got 0", "\"number\": 1, \"kind\"", "\"number\": 0, \"kind\"")]
    [InlineData("slots[0].unlockOnStrat: unknown field", "unlockOnStart", "unlockOnStrat")]
    [InlineData("slots[1].position: expected [x, z], got [-1.3, 0, 0]", "[-1.3, 0]", "[-1.3, 0, 0]")]
    [InlineData("slots[5].position[1]: must lie within -500 to 500, got 9000", "[9.1, 0]", "[9.1, 9000]")]
    [InlineData("slots[5].rotation: expected a number, got \"half\"", "\"rotation\": 180", "\"rotation\": \"half\"")]
    [InlineData("requiredCoin: must be 0 or more, got -1", "\"requiredCoin\": 500", "\"requiredCoin\": -1")]
    [InlineData("requiredCoin: expected a whole number, got true", "\"requiredCoin\": 500", "\"requiredCoin\": true")]
    [InlineData("requiredCoin: required field is missing", "\"requiredCoin\": 500,", "")]
    [InlineData("title: must not be empty", "\"Test Shop\"", "\" \"")]
    [InlineData("name: \"Tset\" does not match the file's level name \"Test\"", "\"name\": \"Test\"", "\"name\": \"Tset\"")]
    [InlineData("colors.floor: expected a colour \"#RRGGBB\", got \"#11223\"", "\"#112233\"", "\"#11223\"")]
    [InlineData("colors.walls: expected a colour \"#RRGGBB\", got \"445566\"", "\"#445566\"", "\"445566\"")]
    [InlineData("colors.skyTop: expected a colour \"#RRGGBB\", got \"#77889Z\"", "\"#778899\"", "\"#77889Z\"")]
    [InlineData("queues[0].open: expected true or false, got \"yes\"", "\"open\": true", "\"open\": \"yes\"")]
    [InlineData("queues: expected a list, got {}", "\"queues\": [", "\"queues\": {}, \"unused\": [")]
    [InlineData("cameras.start.euler: expected [x, y, z], got [50, 0]", "\"euler\": [50, 0, 0]", "\"euler\": [50, 0]")]
    [InlineData("cameras.last: required when the level has slots numbered 5 and above", "\"last\":", "\"unused\":")]
    [InlineData("lastCameraTransform: required when the level has slots numbered 5 and above", "\"lastCameraTransform\": [2.4, 0, 0],", "")]
    // Slots
    [InlineData("slots: numbers must be unique (2 appears twice)", "\"number\": 3, \"kind\"", "\"number\": 2, \"kind\"")]
    [InlineData("slots: numbers must run from 1 to 6 without gaps; 6 is missing", "\"number\": 6, \"kind\"", "\"number\": 7, \"kind\"")]
    [InlineData("slots: at least one slot must be unlocked at start", "\"unlockOnStart\": true, ", "")]
    [InlineData("slots: a slot numbered 1 to 4 must be unlocked at start", "\"unlockOnStart\": true, ", "", "\"price\": 160,", "\"price\": 160, \"unlockOnStart\": true,")]
    [InlineData("slots[0]: slot 1 overlaps slot 2 (slots[1])", "[-1.3, 0]", "[-2.0, 0]")]
    [InlineData("slots[4]: slot 5 overlaps slot 6 (slots[5])", "\"rotation\": 180", "\"rotation\": 90")]
    [InlineData("slots[1]: the nearest slot to its right (+X) is slot 4, expected slot 3", "[1.3, 0]", "[1.3, 4.5]")]
    [InlineData("slots[0]: the nearest slot to its right (+X) is slot 3, expected slot 2", "\"price\": 50, \"position\": [-1.3, 0]", "\"price\": 50, \"position\": [-3.9, 0]", "\"unlockOnStart\": true, \"position\": [-3.9, 0]", "\"unlockOnStart\": true, \"position\": [-1.3, 0]")]
    [InlineData("slots[4]: the nearest slot to its right (+X) is none, expected slot 6", "[9.1, 0]", "[9.1, 5]")]
    // Queues
    [InlineData("queues: numbers must be unique (2 appears twice)", "\"number\": 3, \"price\": 200", "\"number\": 2, \"price\": 200")]
    [InlineData("queues[2].neighbour: no queue 7", "\"neighbour\": 2", "\"neighbour\": 7")]
    [InlineData("queues[2].neighbour: a queue cannot be its own neighbour", "\"neighbour\": 2", "\"neighbour\": 3")]
    [InlineData("queues[2].neighbour: expected a whole number, got \"2\"", "\"neighbour\": 2", "\"neighbour\": \"2\"")]
    [InlineData("queues: at least one queue must be open at start", "\"open\": true, ", "")]
    [InlineData("queues: neighbour cycle 1 -> 3 -> 2 -> 1", "\"open\": true,", "\"open\": true, \"neighbour\": 3,")]
    [InlineData("queues[2]: queue 3 is never offered for purchase; only one queue is offered at a time, so closed queues must form a single chain of neighbours", "\"neighbour\": 2", "\"neighbour\": 1")]
    [InlineData("queues[1]: queue 2 is never offered for purchase; only one queue is offered at a time, so closed queues must form a single chain of neighbours", "\"neighbour\": 1, ", "")]
    [InlineData("queues[1].linePoint: less than 1 m from the line point of queue 1", "\"linePoint\": [0, -5.5]", "\"linePoint\": [-1.0, -5.5]")]
    // Scenery
    [InlineData("scenery.floor: unknown floor pattern \"Carpet\" (expected one of Checker, Planks, Tiles, Stone, Marble, Concrete)", "\"layers\":", "\"scenery\": { \"floor\": \"Carpet\" }, \"layers\":")]
    [InlineData("scenery.shelving: unknown shelving \"bakery\" (expected one of Grocery, Bakery, Chiller, Garden, Fashion, Warehouse)", "\"layers\":", "\"scenery\": { \"shelving\": \"bakery\" }, \"layers\":")]
    [InlineData("scenery.props: expected a text, got 3", "\"layers\":", "\"scenery\": { \"props\": 3 }, \"layers\":")]
    [InlineData("scenery.light: expected a colour \"#RRGGBB\", got \"warm\"", "\"layers\":", "\"scenery\": { \"light\": \"warm\" }, \"layers\":")]
    [InlineData("scenery.lights: unknown field", "\"layers\":", "\"scenery\": { \"lights\": \"#FFFFFF\" }, \"layers\":")]
    [InlineData("scenery: expected an object, got \"Bakery\"", "\"layers\":", "\"scenery\": \"Bakery\", \"layers\":")]
    // Layers
    [InlineData("layers.case: \"Shoppers\" is already the customer layer", "\"case\": \"Counters\"", "\"case\": \"Shoppers\"")]
    [InlineData("layers.customer: the Default layer holds every untagged object; use a layer of its own", "\"Shoppers\"", "\"Default\"")]
    [InlineData("layers.case: \"WorldButton\" is the next-level button's layer", "\"Counters\"", "\"WorldButton\"")]
    [InlineData("layers.worldButton: unknown field", "\"case\": \"Counters\"", "\"case\": \"Counters\", \"worldButton\": \"Buttons\"")]
    // Text that is not valid Unicode
    [InlineData("slots[1].kind: " + Unreadable, "\"Cash\"", "\"Ca\\uD800sh\"")]
    [InlineData("colors.\\uDFFF: " + Unreadable, "\"walls\"", "\"\\uDFFF\"")]
    // The whole file
    [InlineData("malformed JSON at line 5, position 23: ',' is an invalid start of a property name. Expected a '\"'.", "\"requiredCoin\": 500,", "\"requiredCoin\": 500,,")]
    [InlineData("malformed JSON at line 3, position 3: Expected start of a property name or value, but instead reached end of data.", "", "{\n  \"name\": \"Test\",\n  ")]
    // Balance targets
    [InlineData("balance.casual.minutes: the maximum is below the minimum, got [5, 2]", "\"layers\": {", "\"balance\": {\"casual\": {\"minutes\": [5, 2]}}, \"layers\": {")]
    [InlineData("balance.casual.minutes: must not be negative, got [-1, 5]", "\"layers\": {", "\"balance\": {\"casual\": {\"minutes\": [-1, 5]}}, \"layers\": {")]
    [InlineData("balance.casual.minutes: expected [min, max], got 3", "\"layers\": {", "\"balance\": {\"casual\": {\"minutes\": 3}}, \"layers\": {")]
    [InlineData("balance.casual.maxLostShare: must lie within 0 to 1, got 1.5", "\"layers\": {", "\"balance\": {\"casual\": {\"maxLostShare\": 1.5}}, \"layers\": {")]
    [InlineData("balance.casual.minuts: unknown field", "\"layers\": {", "\"balance\": {\"casual\": {\"minuts\": [2, 5]}}, \"layers\": {")]
    [InlineData("balance.casual: expected an object, got [2, 5]", "\"layers\": {", "\"balance\": {\"casual\": [2, 5]}, \"layers\": {")]
    [InlineData("balance.cas-ual: a player profile name holds only letters and digits", "\"layers\": {", "\"balance\": {\"cas-ual\": {}}, \"layers\": {")]
    [InlineData("the file is empty", "", " \n ")]
    [InlineData("expected an object, got [1]", "", "[1]")]
    public void A_broken_level_names_its_field_and_fault(string expected, params string[] edit)
    {
        // A pair with an empty find carries the whole file as its second string. Through Edit it
        // would match at position 0 and merely be put in front of the valid text.
        var text = edit is ["", var whole] ? whole : LevelTexts.Edit(edit);

        // Assert.Throws wants exactly this type, so a raw JSON exception leaking out of Parse
        // fails the row.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelTexts.File, text, "Test"));

        // The whole message is compared, so the rows also fix which check speaks first. The row
        // that turns queues into {} adds an unknown field as well, yet the list fault must be the
        // one reported.
        Assert.Equal($"{LevelTexts.File}: {expected}", error.Message);
    }

    [Fact]
    public void A_raw_lone_surrogate_is_malformed_text_at_its_place()
    {
        // Not a theory row: attribute arguments cannot carry a lone surrogate.
        var text = LevelTexts.Edit("\"Test Shop\"", "\"Test \uD800Shop\"");

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelTexts.File, text, "Test"));

        Assert.Equal($"{LevelTexts.File}: malformed JSON at line 3, position 18: A lone surrogate character (U+D800) is not valid Unicode.", error.Message);
    }

    [Fact]
    public void Mutated_levels_are_refused_with_the_level_error_alone()
    {
        var mutator = new HostileText(seed: 1109);
        var refused = 0;
        foreach (var text in mutator.Texts(LevelTexts.Valid, 1500))
        {
            // A mutated text may still be a valid level, so a normal return is accepted and not
            // counted. An exception of an unrelated type escapes the catch and fails the test.
            try
            {
                LevelLoader.Parse(LevelTexts.File, text, "Test");
            }
            catch (LevelFormatException e)
            {
                Assert.StartsWith(LevelTexts.File + ": ", e.Message, StringComparison.Ordinal);
                refused++;
            }
        }
        foreach (var bytes in mutator.Bytes(LevelTexts.Valid, 1500))
        {
            try
            {
                // Raw bytes go to the reader because Parse takes a string, and decoding them first
                // would lose or replace the broken sequences under test.
                LevelReader.Read(LevelTexts.File, bytes);
            }
            catch (LevelFormatException)
            {
                refused++;
            }
        }
        // With 1500 inputs asked for per loop, 3000 means that all were refused. The lower bound
        // asks for half, so the test cannot pass when the mutations hardly damage anything.
        Assert.InRange(refused, 1500, 3000);
    }

    /// <summary>
    /// xUnit does not run tests of one collection in parallel. That matters here because the
    /// constructor changes AssetStore.Root, a static value that ShippedLevelsTests, in the same
    /// collection, reads.
    /// </summary>
    [Collection("Engine")]
    public sealed class FromFiles : IDisposable
    {
        private readonly HeadlessHost _host = new();
        /// <summary>
        /// xUnit creates a new instance for each test case, so each has its own folder and sees no
        /// files of another. Field initialisers run before the constructor body, so the folder and
        /// the host exist when the root is set.
        /// </summary>
        private readonly string _root = Directory.CreateTempSubdirectory("stallvik-levels-").FullName;

        public FromFiles() => AssetStore.Root = _root;

        public void Dispose()
        {
            _host.Dispose();
            // The folder is not empty once a test has written its Levels folder, so the delete
            // must be recursive.
            Directory.Delete(_root, recursive: true);
        }

        [Fact]
        public void A_missing_file_names_its_path()
        {
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load("Nowhere"));

            var path = Path.Combine(_root, "Levels", "Level_Nowhere.json");
            // The message holds two paths: the asset path with forward slashes, and the full path
            // on disk, which uses the platform's separator.
            Assert.Equal($"Levels/Level_Nowhere.json: file not found (looked for {path})", error.Message);
        }

        [Theory]
        [InlineData("../Secret")]
        [InlineData("")]
        [InlineData("Corner Shop")]
        public void A_name_outside_the_folder_is_refused_before_any_read(string name)
        {
            // The temporary folder holds no levels, so a loader that looked for the file first
            // would report "file not found". Getting the name rule shows that the name is checked
            // earlier.
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(name));

            // Reason holds the fault alone, without the path that begins Message in the other
            // tests.
            Assert.Equal($"a level name holds only letters, digits and '_', got \"{name}\"", error.Reason);
        }

        [Fact]
        public void A_file_on_disk_loads_and_must_carry_its_own_name()
        {
            Directory.CreateDirectory(Path.Combine(_root, "Levels"));
            File.WriteAllText(Path.Combine(_root, "Levels", "Level_Test.json"), LevelTexts.Valid);
            // The same text goes under a second file name while its name field still says "Test".
            File.WriteAllText(Path.Combine(_root, "Levels", "Level_Copy.json"), LevelTexts.Valid);

            Assert.Equal("Test Shop", LevelLoader.Load("Test").Title);
            // Load takes the expected name from its argument, so "Copy" and "Test" clash. This
            // catches a level file copied without renaming the level inside.
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load("Copy"));
            Assert.Equal("Levels/Level_Copy.json: name: \"Test\" does not match the file's level name \"Copy\"", error.Message);
        }

        [Fact]
        public void Bytes_that_are_not_UTF8_are_refused_naming_the_field_and_a_marked_file_is_read()
        {
            Directory.CreateDirectory(Path.Combine(_root, "Levels"));
            var valid = System.Text.Encoding.UTF8.GetBytes(LevelTexts.Valid);
            // This character index serves below as a byte index. That holds because the valid text
            // is plain ASCII, one byte per character; a wider character before the title would
            // shift it.
            var title = LevelTexts.Valid.IndexOf("Test Shop", StringComparison.Ordinal);
            // 0xC3 opens a two-byte UTF-8 sequence and needs a byte from 0x80 to 0xBF after it.
            // 0x28 is not one, so the title's text is broken while the JSON around it stays well
            // formed.
            File.WriteAllBytes(Path.Combine(_root, "Levels", "Level_Test.json"), [.. valid[..title], 0xC3, 0x28, .. valid[title..]]);
            // The first three bytes are the UTF-8 byte order mark, which the loader has to skip.
            // The edit changes the name field, the first quoted "Test" in the text, because
            // loading "Marked" demands that name.
            File.WriteAllBytes(Path.Combine(_root, "Levels", "Level_Marked.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(LevelTexts.Edit("\"Test\"", "\"Marked\""))]);

            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Load("Test"));
            Assert.Equal($"Levels/Level_Test.json: title: {Unreadable}", error.Message);
            Assert.Equal("Test Shop", LevelLoader.Load("Marked").Title);
        }
    }
}
