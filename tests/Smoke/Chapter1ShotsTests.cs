using System.Globalization;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// Chapter 1's moments in a real window: the bot plays the route from a continue at each moment's stage and the
/// driver keeps the frame (artifacts/smoke/chapter1-NAME.png). Each picture is checked where the game says its
/// elements are drawn (the manifest's regions: UI rectangles, and world boxes projected by the drawing camera), by
/// shares of broad colour classes with wide margins, never single pixels. The thresholds sit at about half of what
/// the software renderer draws. Chapter 2's moments get a class like this one once its route exists.
/// </summary>
public sealed class Chapter1ShotsTests(ChapterShots shots, ITestOutputHelper output) : IClassFixture<ChapterShots>
{
    static readonly string[] Moments = ["stage1-hud", "camera-laser", "pipe-puzzle", "tv-clip", "chase", "boss", "elevator-monsters", "elevator-win"];

    ChapterShotRun Run => shots.Chapter(1);

    (SmokeDriver.ShotRecord Shot, Png.Image Image) Shot(string name)
    {
        var (shot, image) = Run.Shot(name);
        output.WriteLine($"{shot.File}: {shot.Shows} (stage {shot.Stage}, {shot.Seconds:0.00} s into its run)");
        foreach (var (k, v) in shot.Facts) output.WriteLine($"  {k} = {v}");
        return (shot, image);
    }

    Colours Region(SmokeDriver.ShotRecord shot, Png.Image image, string region, int inset = 0)
    {
        var c = ChapterShotRun.Region(shot, image, region, inset);
        output.WriteLine($"  {region}: {c}");
        return c;
    }

    [SmokeFact]
    public void The_driver_keeps_every_moment_of_the_chapter_and_the_game_logs_no_error_on_the_way()
    {
        var run = Run;
        output.WriteLine($"driver: {run.Wall.TotalSeconds:0.0} s\n{run.Result.StandardOutput}");
        Assert.False(run.Result.TimedOut, run.Result.ToString());
        Assert.NotNull(run.Manifest);
        foreach (var r in run.Manifest!.Runs)
        {
            output.WriteLine($"stage {r.Stage} ({string.Join(", ", r.Moments)}): {r.Frames} frames, {r.FramesDrawn} drawn, {r.WallSeconds:0.0} s");
            Assert.True(r.Failure is null, $"The run from stage {r.Stage} failed: {r.Failure}");
            Assert.True(r.Errors == 0, $"The game logged {r.Errors} error(s) in the run from stage {r.Stage}:\n{run.Result.StandardError}");
        }
        Assert.Empty(run.Manifest.Missed.ConvertAll(m => $"{m.Name}: {m.Why}"));
        Assert.Equal(Moments.Order(), run.Manifest.Shots.ConvertAll(s => s.Name).Order());
        Assert.Equal(0, run.Result.ExitCode);
    }

    [SmokeFact]
    public void Stage_1_opens_in_the_locker_room_under_the_hud_with_the_battery_counter_at_0_of_2()
    {
        var (shot, image) = Shot("stage1-hud");
        Assert.Equal("0/2", shot.Facts["counter"]);

        // The counter's light digits on its dark plate, and the plate's amber camera icon beside them.
        var counter = Region(shot, image, "counter");
        Assert.True(counter.Light > 0.01, $"No light text where the counter is drawn: {counter}.");
        var objective = Region(shot, image, "objective");
        Assert.True(objective.Amber > 0.02, $"No amber icon on the objective plate: {objective}.");
        Assert.True(objective.Dark > 0.1, $"The objective's plate is not dark: {objective}.");

        // The jump button's light chevrons and the stick's amber knob where the HUD lays them out.
        var jump = Region(shot, image, "jump");
        Assert.True(jump.Bright > 0.015, $"No jump button's chevrons where it is drawn: {jump}.");
        var stick = Region(shot, image, "joystick");
        Assert.True(stick.Amber > 0.025, $"No amber knob where the stick is drawn: {stick}.");

        // Behind the HUD the locker room is lit, but dimly: neither black nor washed out.
        var view = new Colours(image, new Area(320, 120, 960, 600));
        output.WriteLine($"  view: {view}");
        Assert.InRange(view.Mean, 12, 110);
        Assert.True(image.DistinctColours() > 2000, $"The room is nearly flat: {image.DistinctColours()} colours.");
    }

    [SmokeFact]
    public void The_camera_view_shows_the_security_cameras_picture_in_its_rec_frame_with_the_sensor_it_opened_in_the_middle()
    {
        var (shot, image) = Shot("camera-laser");

        // The REC mark (a red dot and light letters) and the four amber corner brackets framing the view.
        var dot = Region(shot, image, "rec-dot");
        Assert.True(dot.Red > 0.2, $"No red REC dot: {dot}.");
        var rec = Region(shot, image, "rec-text");
        Assert.True(rec.Light > 0.015, $"No REC letters: {rec}.");
        foreach (var corner in new[] { "tl", "tr", "bl", "br" })
            foreach (var bar in new[] { "h", "v" })
            {
                var c = Region(shot, image, $"corner-{corner}-{bar}");
                Assert.True(c.Amber > 0.6, $"The frame's corner {corner} ({bar}) is not amber: {c}.");
            }
        var back = Region(shot, image, "back");
        Assert.True(back.Bright > 0.015, $"No Back button's arrow where it is drawn: {back}.");

        // Through the lens: the dark corridor, and the sensor the beam opened the door by, in the middle of the view
        // with its red and green lamps.
        var sensor = Region(shot, image, "sensor");
        var (cx, cy) = ((sensor.Area.X0 + sensor.Area.X1) / 2, (sensor.Area.Y0 + sensor.Area.Y1) / 2);
        Assert.InRange(cx, 640 - 60, 640 + 60);
        Assert.InRange(cy, 360 - 60, 360 + 60);
        Assert.True(sensor.Red > 0.003 && sensor.Green > 0.003, $"The sensor's red and green lamps are not drawn: {sensor}.");
        var view = new Colours(image, new Area(0, 0, image.Width, image.Height));
        output.WriteLine($"  view: {view}");
        Assert.InRange(view.Mean, 4, 60);
    }

    [SmokeFact]
    public void The_camera_view_shows_its_laser_as_a_thin_red_beam_running_to_the_middle()
    {
        var (shot, image) = Shot("camera-laser");
        // Around the sensor, beyond its own two lamps: the beam's red pixels, a line and not a block.
        var middle = new Colours(image, Area.Of(shot.Regions["sensor"]).Grow(120, image.Width, image.Height));
        output.WriteLine($"  middle: {middle}");
        Assert.InRange(middle.Red, 0.005, 0.2);
    }

    [SmokeFact]
    public void The_pipe_puzzle_view_looks_down_on_its_tiles_each_a_lit_plate_with_a_copper_pipe()
    {
        var (shot, image) = Shot("pipe-puzzle");
        int tiles = int.Parse(shot.Facts["tiles"], CultureInfo.InvariantCulture);
        Assert.True(tiles >= 4, $"The puzzle has {tiles} tiles.");
        Assert.Equal("0", shot.Facts["in-place"]);
        for (int i = 1; i <= tiles; i++)
        {
            var tile = Region(shot, image, $"tile-{i}", inset: 4);
            Assert.True(tile.Mean > 45, $"Tile {i} is not a lit plate: {tile}.");
            Assert.True(tile.Amber > 0.08, $"Tile {i} shows no copper pipe: {tile}.");
            Assert.True(tile.Dark < 0.1, $"Tile {i} is partly dark (hidden or off the screen): {tile}.");
        }
    }

    [SmokeFact]
    public void The_television_shows_a_toilet_number_of_the_first_answer_row_during_its_first_clip()
    {
        var (shot, image) = Shot("tv-clip");
        string digit = shot.Facts["digit"];
        Assert.Matches("^[1-9]$", digit);
        Assert.Equal("0", shot.Facts["turn"]);
        Assert.Contains(digit, shot.Facts["answer"].Split(' '));

        // A glowing number on a dark screen: the phosphor strokes are a fair part of the screen, never all of it.
        var screen = Region(shot, image, "screen", inset: 6);
        Assert.InRange(screen.Phosphor, 0.05, 0.45);
        Assert.True(screen.Dark > 0.25, $"The screen around the number is not dark: {screen}.");
        // The view is the television's close-up: the set fills most of the frame.
        var cabinet = Region(shot, image, "cabinet");
        Assert.True(cabinet.Area.Width * cabinet.Area.Height > image.Width * image.Height / 2, $"The set does not fill the view: {cabinet}.");
    }

    [SmokeFact]
    public void A_monster_out_of_the_kennel_comes_at_the_player_in_the_middle_of_the_view_during_the_stage_6_chase()
    {
        var (shot, image) = Shot("chase");
        Assert.True(float.Parse(shot.Facts["metres"], CultureInfo.InvariantCulture) <= 7f, "The monster is not near.");

        // Its face and its lit bowl near the middle of the frame, against the dark kennel behind it.
        var face = Region(shot, image, "face");
        Assert.InRange((face.Area.X0 + face.Area.X1) / 2, 320, 960);
        Assert.True(face.Olive > 0.03, $"No monster's yellow-green face where it is drawn: {face}.");
        var bowl = Region(shot, image, "bowl");
        Assert.True(bowl.Amber > 0.02 && bowl.Mean > 20, $"No lit bowl where the monster is drawn: {bowl}.");
    }

    [SmokeFact]
    public void The_boss_leaps_at_the_camera_as_the_boss_run_begins()
    {
        var (shot, image) = Shot("boss");
        var face = Region(shot, image, "face");
        Assert.InRange((face.Area.X0 + face.Area.X1) / 2, 320, 960);
        Assert.True(face.Red > 0.2, $"No boss's red face where it is drawn: {face}.");
        Assert.True(face.Area.Width * face.Area.Height > image.Width * image.Height / 30, $"The boss's face is small: {face}.");
    }

    [SmokeFact]
    public void The_elevator_closes_on_the_player_with_monsters_inside_the_car()
    {
        var (shot, image) = Shot("elevator-monsters");
        int faces = 0;
        foreach (var key in shot.Regions.Keys)
        {
            if (!key.EndsWith("-face", StringComparison.Ordinal)) continue;
            var face = Region(shot, image, key);
            Assert.True(face.Olive > 0.15, $"No monster's yellow-green face where {key} is drawn: {face}.");
            faces++;
        }
        Assert.True(faces >= 2, $"{faces} monster face(s) in the car.");
    }

    [SmokeFact]
    public void The_win_popup_comes_up_over_the_car_with_the_chapters_title_and_the_next_button()
    {
        var (shot, image) = Shot("elevator-win");
        Assert.Equal("Chapter 1", shot.Facts["chapter-text"]);

        // The dark card with its amber accents, the amber title, the light chapter line and the amber Next button.
        var card = Region(shot, image, "card", inset: 12);
        Assert.True(card.Dark > 0.2 && card.Mean < 70, $"The card is not dark: {card}.");
        Assert.True(card.Amber > 0.04, $"The card has no amber title or button: {card}.");
        var title = Region(shot, image, "title");
        Assert.True(title.Amber > 0.02, $"No amber title: {title}.");
        var chapter = Region(shot, image, "chapter");
        Assert.True(chapter.Light > 0.02, $"No light chapter line: {chapter}.");
        var next = Region(shot, image, "next", inset: 8);
        Assert.True(next.Amber > 0.4, $"The Next button is not amber: {next}.");

        // Around the card the car is dimmed, not hidden.
        var around = new Colours(image, new Area(0, 0, 300, 720));
        output.WriteLine($"  around: {around}");
        Assert.InRange(around.Mean, 2, 60);
    }
}
