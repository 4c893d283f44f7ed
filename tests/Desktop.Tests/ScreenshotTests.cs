using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Demo;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>Launches the real program on the demo car park and reads its screenshot's pixels.</summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed unsafe class Picture
    {
        private readonly Image _image;
        public Picture(string path)
        {
            _image = Raylib.LoadImage(path);
            Assert.True(_image.Width > 0, $"could not read {path}");
        }
        public int Width => _image.Width;
        public int Height => _image.Height;
        public Color At(int x, int y) => Raylib.GetImageColor(_image, x, y);

        /// <summary>Mean colour of a box given in fractions of the picture.</summary>
        public Vector3 Mean(float x0, float y0, float x1, float y1)
        {
            var sum = Vector3.Zero;
            int n = 0;
            for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y += 2)
                for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x += 2)
                {
                    var c = At(x, y);
                    sum += new Vector3(c.R, c.G, c.B);
                    n++;
                }
            return sum / n;
        }

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int y = 0; y < Height; y += 3)
                for (int x = 0; x < Width; x += 3)
                {
                    var c = At(x, y);
                    set.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return set.Count;
        }
    }

    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Demo_screenshot_shows_sky_over_ground_and_the_ui_scaled_to_the_window(int width, int height)
    {
        // A new nested folder: the program must write to exactly this path.
        var path = Path.Combine(_dir, $"{width}x{height}", "demo.png");
        var r = ProgramRunner.Run("--demo", "--data-dir", Path.Combine(_dir, "data"), "--width", width.ToString(), "--height", height.ToString(), "--frames", "4", "--screenshot", path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}");
        Assert.True(File.Exists(path), r.Output);
        var pic = new Picture(path);
        Assert.Equal((width, height), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 500, "the picture is (nearly) one flat colour");

        // Sky between the HUD corners at the top, asphalt low on the left between the brake pedal and the car.
        var sky = pic.Mean(0.35f, 0.02f, 0.65f, 0.10f);
        var ground = pic.Mean(0.20f, 0.68f, 0.38f, 0.78f);
        Assert.True(sky.Z > sky.X + 20, $"sky {sky} is not blue");
        Assert.True(Luma(sky) > Luma(ground) + 40, $"sky {sky} is not brighter than the ground {ground}");
        Assert.True(MathF.Abs(ground.X - ground.Z) < 25, $"ground {ground} is not grey asphalt");

        // The pause button hangs from the top-right corner at a fixed canvas offset: find its colour
        // where the canvas scale puts it, and the scene (not the button) just left of it.
        float scale = MathF.Min(width / 1280f, height / 720f);
        var canvas = new Vector2(width, height) / scale;
        var buttonLeft = new Vector2(canvas.X + DemoScene.PauseButtonOffset.X - DemoScene.PauseButtonSize.X, DemoScene.PauseButtonOffset.Y);
        var inside = (buttonLeft + new Vector2(14, DemoScene.PauseButtonSize.Y / 2)) * scale;
        var outside = (buttonLeft + new Vector2(-14, DemoScene.PauseButtonSize.Y / 2)) * scale;
        AssertNear(DemoScene.PauseButtonColor, pic.At((int)inside.X, (int)inside.Y), 30);
        AssertFar(DemoScene.PauseButtonColor, pic.At((int)outside.X, (int)outside.Y), 60);
    }

    [Fact]
    public void Shadows_left_out_of_the_windows_first_frame_are_there_from_its_second()
    {
        string data = Path.Combine(_dir, "data");
        Vector3 BesideTheCar(int frames)
        {
            var path = Path.Combine(_dir, $"frame{frames}.png");
            var r = ProgramRunner.Run("--demo", "--data-dir", data, "--frames", frames.ToString(), "--screenshot", path);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}");
            // The asphalt just behind and left of the player's car, where its shadow falls in the demo's sun.
            return new Picture(path).Mean(0.40f, 0.60f, 0.50f, 0.70f);
        }

        var first = BesideTheCar(1);
        var second = BesideTheCar(2);
        Assert.True(Luma(second) < Luma(first) - 15, $"the asphalt beside the car is {second} in the second frame, {first} in the first: no shadow came");
    }

    [Theory]
    [InlineData(4)] // dusk: window lamps on snow, matte snowmen, glossy paint
    [InlineData(5)] // night: neon lamps, unlit pillars
    public void Lamp_lit_levels_draw_with_every_lit_program_they_need_compiled(int scene)
    {
        var path = Path.Combine(_dir, $"scene{scene}.png");
        var r = ProgramRunner.Run("--scene", scene.ToString(), "--level", "5", "--data-dir", Path.Combine(_dir, "data" + scene), "--frames", "30", "--screenshot", path);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}");
        Assert.DoesNotContain("failed to compile", r.Output + r.Error);
        Assert.True(new Picture(path).DistinctColours() > 500, "the picture is (nearly) one flat colour");
    }

    private static void AssertNear(Rgba want, Color got, int tolerance) =>
        Assert.True(Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance && Math.Abs(want.B - got.B) <= tolerance,
            $"expected about {want}, got ({got.R}, {got.G}, {got.B})");

    private static void AssertFar(Rgba want, Color got, int distance) =>
        Assert.True(Math.Abs(want.R - got.R) + Math.Abs(want.G - got.G) + Math.Abs(want.B - got.B) > distance,
            $"({got.R}, {got.G}, {got.B}) is the button's colour where the scene should show");

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--width", "10")]
    [InlineData("--screenshot")]
    [InlineData("--scene", "42")]
    [InlineData("--scene", "2", "--level", "25")]
    public void Bad_options_exit_with_an_error_and_open_no_window(params string[] args)
    {
        string data = Path.Combine(_dir, "data");
        var r = ProgramRunner.Run([.. args, "--data-dir", data]);
        Assert.True(r.ExitCode == ExitCodes.Usage, r.Output);
        Assert.DoesNotContain("first frame presented", r.Output);
        // Said on the error output, and checked before any folder, log or store was made.
        Assert.Contains("--help", r.Error);
        Assert.False(Directory.Exists(data), "the data folder was made for a command line that cannot run");
    }
}
