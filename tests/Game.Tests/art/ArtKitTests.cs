/*
 * Checks the picture catalogue in ArtKit: which names it holds, that the drawings are visible,
 * repeatable and distinct, and that nine-slice borders suit them. AllNames and NineSliced turn the
 * catalogue into theory cases, so a picture added there is tested without a change here. Those
 * theories and the flag comparison read pixels from the shared Drawn dictionary, which is filled
 * on first use and must not be modified by a test.
 */
using Game.Art;
using Game.Drawing;

namespace Stallvik.Game.Tests.Art;

public sealed class ArtKitTests
{
    // Drawn once for the whole class: every test looks at the same finished pictures.
    private static readonly Lazy<IReadOnlyDictionary<string, PixelImage>> Drawn =
        new(() => ArtKit.All.ToDictionary(s => s.Name, s => s.Render()));

    /// <summary>
    /// Passes names rather than specs, so each case shows up under its picture's name and looks the
    /// spec up again.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var pictureSpec in ArtKit.All) data.Add(pictureSpec.Name);
        return data;
    }

    /// <summary>
    /// Only pictures with a border are listed, as the others have no stretched middle to check.
    /// </summary>
    public static TheoryData<string> NineSliced()
    {
        var data = new TheoryData<string>();
        foreach (var pictureSpec in ArtKit.All.Where(s => !s.Border.IsNone)) data.Add(pictureSpec.Name);
        return data;
    }

    /// <summary>
    /// The names are written out instead of read from the catalogue, so that a picture dropped from
    /// it fails here.
    /// </summary>
    [Theory]
    [InlineData(PictureNames.Coin)]
    [InlineData(PictureNames.SignCash)]
    [InlineData(PictureNames.SignCard)]
    [InlineData(PictureNames.SignExpress)]
    [InlineData(PictureNames.SignSelfPay)]
    [InlineData(PictureNames.SignNormal)]
    [InlineData(PictureNames.HandPointer)]
    [InlineData(PictureNames.EmojiHappy)]
    [InlineData(PictureNames.EmojiLove)]
    [InlineData(PictureNames.EmojiAngry)]
    [InlineData(PictureNames.EmojiSad)]
    [InlineData(PictureNames.EmojiWow)]
    [InlineData(PictureNames.EmojiImpatient)]
    [InlineData(PictureNames.CupBronze)]
    [InlineData(PictureNames.CupSilver)]
    [InlineData(PictureNames.CupGold)]
    [InlineData(PictureNames.CupDiamond)]
    [InlineData(PictureNames.ButtonGreen)]
    [InlineData(PictureNames.ButtonBlue)]
    [InlineData(PictureNames.ButtonOrange)]
    [InlineData(PictureNames.ButtonRed)]
    [InlineData(PictureNames.ButtonGrey)]
    [InlineData(PictureNames.Panel)]
    [InlineData(PictureNames.PanelDark)]
    [InlineData(PictureNames.Bubble)]
    [InlineData(PictureNames.BarBg)]
    [InlineData(PictureNames.BarFill)]
    [InlineData(PictureNames.PurchaseBox)]
    [InlineData(PictureNames.Lock)]
    [InlineData(PictureNames.ArrowDown)]
    [InlineData(PictureNames.Star)]
    [InlineData(PictureNames.Check)]
    [InlineData(PictureNames.Cross)]
    [InlineData(PictureNames.Gear)]
    [InlineData(PictureNames.SoundOn)]
    [InlineData(PictureNames.SoundOff)]
    [InlineData(PictureNames.Circle)]
    [InlineData(PictureNames.RoundedSquare)]
    [InlineData(PictureNames.ShadowBlob)]
    [InlineData(PictureNames.Confetti)]
    [InlineData(PictureNames.Basket)]
    [InlineData(PictureNames.GaugeNeedle)]
    [InlineData(PictureNames.RowBg)]
    [InlineData(PictureNames.Glow)]
    [InlineData("flag_TR")]
    [InlineData("flag_GB")]
    public void The_catalogue_holds_the_pictures_the_game_asks_for(string name)
    {
        Assert.True(ArtKit.Contains(name), name);
        Assert.Equal(name, ArtKit.Find(name).Name);
    }

    [Fact]
    public void There_are_at_least_24_flags_named_by_country_code()
    {
        var flags = ArtKit.All.Where(s => s.Name.StartsWith(PictureNames.FlagPrefix, StringComparison.Ordinal)).ToList();
        Assert.True(flags.Count >= 24, $"{flags.Count} flags");
        Assert.All(flags, f => Assert.Matches("^flag_[A-Z]{2}$", f.Name));
        // Together with the pattern above, this ties the number of flag pictures to the list of
        // codes: a code without a picture, or the reverse, changes one count only.
        Assert.Equal(PictureNames.FlagCodes.Count, flags.Count);
        // The code is trimmed and put in upper case before the prefix is added.
        Assert.Equal("flag_DE", PictureNames.Flag(" de "));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_draws_at_its_size_and_is_not_blank(string name)
    {
        var pictureSpec = ArtKit.Find(name);
        var image = Drawn.Value[name];
        Assert.Equal((pictureSpec.Width, pictureSpec.Height), (image.Width, image.Height));

        var solid = 0;
        var colours = new HashSet<int>();
        // Rgba holds four bytes a pixel with alpha last, hence the step of 4 and the offset of 3.
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            if (image.Rgba[i + 3] >= 100) solid++;
            // Fully transparent pixels are left out, because their colour cannot be seen. The four
            // bytes are packed into one number, so the same colour at two alphas counts as two.
            if (image.Rgba[i + 3] > 0) colours.Add(BitConverter.ToInt32(image.Rgba, i));
        }
        // A twentieth of the area must have an alpha of 100 or more: a 100 x 100 picture needs 500
        // such pixels.
        Assert.True(solid >= image.Width * image.Height / 20, $"{name}: only {solid} clearly visible pixels");
        Assert.True(colours.Count >= 3, $"{name}: only {colours.Count} colours");
        Assert.InRange(pictureSpec.Pivot.X, 0f, 1f);
        Assert.InRange(pictureSpec.Pivot.Y, 0f, 1f);
    }

    [Fact]
    public void Pictures_are_the_same_every_time_and_scale_up()
    {
        var pictureSpec = ArtKit.Find(PictureNames.Coin);
        // The arrays are compared byte by byte, so randomness that differs between two drawings
        // would fail here.
        Assert.Equal(Drawn.Value[pictureSpec.Name].Rgba, ArtKit.Draw(pictureSpec.Name).Rgba);
        var large = pictureSpec.Render(2f);
        Assert.Equal((pictureSpec.Width * 2, pictureSpec.Height * 2), (large.Width, large.Height));
    }

    [Theory]
    [MemberData(nameof(NineSliced))]
    public void Nine_slice_borders_fit_and_the_middle_stretches_cleanly(string name)
    {
        var pictureSpec = ArtKit.Find(name);
        var image = Drawn.Value[name];
        var b = pictureSpec.Border;
        // The comparison is strict, so at least one column and one row remain between the borders.
        Assert.True(b.Left + b.Right < pictureSpec.Width && b.Top + b.Bottom < pictureSpec.Height, $"{name}: {b} leaves no middle");

        // Stretching repeats the middle columns, so along every row they must look the same.
        for (var y = 0; y < image.Height; y++)
        {
            // Every column is held against the first one and not its neighbour, otherwise a slow
            // gradient could drift across the middle in steps too small to notice.
            var first = image.GetPixel(b.Left, y);
            for (var x = b.Left + 1; x < image.Width - b.Right; x++)
            {
                var c = image.GetPixel(x, y);
                // The largest difference of the four channels decides; 0.03 is between 7 and 8
                // steps of 255.
                var difference = Math.Max(Math.Max(Math.Abs(c.R - first.R), Math.Abs(c.G - first.G)), Math.Max(Math.Abs(c.B - first.B), Math.Abs(c.A - first.A)));
                Assert.True(difference < 0.03f, $"{name}: row {y} changes at column {x} inside the stretched middle");
            }
        }
        // Rows flip between image (top-down) and border (bottom-up): the middle rows likewise per column.
        for (var x = 0; x < image.Width; x++)
        {
            // These are the first and last rows of the middle; with a height of 96 and borders of
            // 28 they are rows 28 and 67. Only alpha is compared, so a picture may shade from top
            // to bottom as long as its outline stays straight.
            var top = image.GetPixel(x, b.Top);
            var bottom = image.GetPixel(x, image.Height - 1 - b.Bottom);
            Assert.True(Math.Abs(top.A - bottom.A) < 0.05f, $"{name}: column {x} changes coverage inside the stretched middle");
        }
    }

    [Fact]
    public void Every_flag_differs_from_every_other()
    {
        var flags = PictureNames.FlagCodes.Select(code => (code, image: Drawn.Value[PictureNames.Flag(code)])).ToList();
        for (var i = 0; i < flags.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a flag with itself.
            for (var j = i + 1; j < flags.Count; j++)
            {
                var a = flags[i].image.Rgba;
                var b = flags[j].image.Rgba;
                double difference = 0;
                // Subtracting bytes gives an int, so negative differences do not wrap. Flags are
                // expected to have the same size, as one index runs through both arrays.
                for (var k = 0; k < a.Length; k++) difference += Math.Abs(a[k] - b[k]);
                var mean = difference / a.Length;
                // The mean includes alpha. Where two flags have equal alpha, that quarter adds
                // nothing, so their colour bytes must differ by more than 16 / 3, about 5.3, on
                // average.
                Assert.True(mean > 4, $"flag_{flags[i].code} and flag_{flags[j].code} look alike (mean difference {mean:F1})");
            }
        }
    }

    [Fact]
    public void An_unknown_name_is_an_error_that_names_it()
    {
        var error = Assert.Throws<ArgumentException>(() => ArtKit.Draw("no_such_picture"));
        // The message must carry the name, so that a mistyped one can be found from the error
        // alone.
        Assert.Contains("no_such_picture", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_border_that_does_not_fit_is_refused()
    {
        // Two opposite borders of 20 need 40 pixels and the picture has 32. The drawing action is
        // empty, since the constructor itself must refuse.
        Assert.Throws<ArgumentException>(() => new PictureSpec("x", 32, 32, new NineSliceBorder(20, 0, 20, 0), _ => { }));
    }
}
