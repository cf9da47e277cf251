using System.Globalization;
using System.Text.RegularExpressions;
using Kerbside.Shots;

namespace Kerbside.Desktop.Tests;

/// <summary>The game's screens in a real window; the controls' rectangles come from each shot's own layout.</summary>
public class GameScreenTests(GameScreenRuns runs) : IClassFixture<GameScreenRuns>
{
    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image[x, y];
                seen.Add((r << 16) | (g << 8) | b);
            }
        return seen.Count;
    }

    /// <summary>The share of pixels in a rectangle (top-left origin) close to a colour.</summary>
    private static double Share(PngImage image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour, int tolerance = 40)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = image[x, y];
                all++;
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) <= tolerance) hits++;
            }
        return (double)hits / all;
    }

    /// <summary>The share of a control's pixels (clear of its rounded corners) close to a colour.</summary>
    private static double Share(GameScreenRuns.Shot shot, string control, (int R, int G, int B) colour, int tolerance = 40, double inset = 0.12)
    {
        var box = shot.Box(control).Inset(inset);
        return Share(shot.Image!, box.X0, box.Y0, box.X1, box.Y1, colour, tolerance);
    }

    [WindowFact]
    public void EveryScreenRendersInAWindowWithoutFaults()
    {
        foreach (var name in GameScreenRuns.Shots)
        {
            var shot = runs[name];
            Assert.True(shot.ExitCode == 0, $"{name}: exit {shot.ExitCode}: {shot.Stderr}");
            Assert.NotNull(shot.Image);
            Assert.Equal(1280, shot.Image!.Width);
            Assert.Equal(720, shot.Image.Height);
            Assert.True(DistinctColours(shot.Image) > 60, $"{name} looks blank");
        }
    }

    [WindowFact]
    public void HudTexturePaintedInPartsMatchesOnePaintedWhole()
    {
        // Each shot compares every partial paint with a whole paint of the same frame and exits
        // non-zero on a difference; here the comparison must also have happened while driving.
        int compared = 0;
        foreach (var name in GameScreenRuns.Shots)
        {
            var shot = runs[name];
            var line = shot.Stderr.Split('\n').FirstOrDefault(l => l.StartsWith("HUD check: ", StringComparison.Ordinal));
            Assert.True(line is not null, $"{name}: no HUD check reported: {shot.Stderr}");
            Assert.True(line!.EndsWith(" 0 differed", StringComparison.Ordinal), $"{name}: {line}");
            compared += int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(compared > 20, $"only {compared} partial HUD paints were compared");
    }

    [WindowFact]
    public void TheHomeMenuShowsTheTitleAndItsButtons()
    {
        var home = runs["home"];
        Assert.True(Share(home, "Canvas/Home/Title Plate/Title", (0xFC, 0xA3, 0x11), inset: 0) > 0.1, "the amber title");
        Assert.True(Share(home, "Canvas/Home/Menu/Play", (0x2A, 0x9D, 0x8F)) > 0.6, "the green Play button");
        Assert.True(Share(home, "Canvas/Home/Menu/Exit", (0xE6, 0x39, 0x46)) > 0.6, "the red Exit button");
    }

    [WindowFact]
    public void TheGarageShowsABusWithItsStatBarsAndPrice()
    {
        var garage = runs["garage"];
        var image = garage.Image!;
        Assert.True(Share(garage, "Canvas/Garage/Buy Area/Buy", (0xFC, 0xA3, 0x11)) > 0.5, "the Buy button");
        Assert.True(Share(garage, "Canvas/Garage/Stats/PowerRow/Power", (0xE6, 0x39, 0x46), inset: 0.2) > 0.6, "the power bar");
        // The yellow school bus is on display between the panels.
        Assert.True(Share(image, 420, 200, 860, 520, (0xFF, 0xB7, 0x03), 60) > 0.05, "the bus on display");
    }

    [WindowFact]
    public void TheLevelGridShowsEveryLevelInsideItsCardAndClearOfTheBackButton()
    {
        var levels = runs["levels"];
        var card = levels.Box("Canvas/Level Page/Levels");
        var back = levels.Box("Canvas/Level Page/Levels/Back");
        var buttons = levels.Layout.Where(e => e.Key.StartsWith("Canvas/Level Page/Levels/Level ", StringComparison.Ordinal) && e.Key.Count(c => c == '/') == 3)
            .Select(e => e.Value).ToList();
        Assert.Equal(Kerbside.Game.LevelCatalog.Catalogue().MissionIndex.Length, buttons.Count);
        foreach (var b in buttons)
        {
            Assert.True(b.X0 >= card.X0 && b.X1 <= card.X1 && b.Y0 >= card.Y0 && b.Y1 <= card.Y1, $"a level button at {b} leaves the card");
            Assert.False(b.X0 < back.X1 && back.X0 < b.X1 && b.Y0 < back.Y1 && back.Y0 < b.Y1, $"a level button at {b} is under the back button");
        }
        Assert.True(Share(levels, "Canvas/Level Page/Levels/Level 1", (0x2A, 0x9D, 0x8F)) > 0.5, "the first level, open, in green");
    }

    [WindowFact]
    public void TheHomeLoadingScreenShowsTheProgressLineAndTheBarFilledToIt()
    {
        var loading = runs["home-loading"];
        var track = loading.Box("Canvas/Home Loading/Progress Track");
        int width = track.X1 - track.X0, y0 = track.Y0 + (track.Y1 - track.Y0) / 4, y1 = track.Y1 - (track.Y1 - track.Y0) / 4;
        // Halfway through the town's build: the full bar's amber at the left, the empty bar's dark at the right.
        Assert.True(Share(loading.Image!, track.X0 + 8, y0, track.X0 + width / 10, y1, (252, 163, 17), 90) > 0.6, "the filled part of the bar");
        Assert.True(Share(loading.Image!, track.X1 - width / 10, y0, track.X1 - 8, y1, (30, 41, 59), 50) > 0.6, "the empty part of the bar");
        // The line's words, light on the dark screen, in the middle of its box.
        var line = loading.Box("Canvas/Home Loading/Progress Text").Inset(0.3);
        Assert.True(Share(loading.Image!, line.X0, line.Y0 - 10, line.X1, line.Y1 + 10, (0xF1, 0xF5, 0xF9), 150) > 0.02, "the progress line");
    }

    [WindowFact]
    public void F3ShowsTheFrameRateInTheColourOfItsBand()
    {
        var shot = runs["frame-rate"];
        Assert.True(Share(shot, "Debug Overlay/Frame Rate", (0xF1, 0xF5, 0xF9), 40) > 0.4, "the frame-rate card");
        // Shots run at a steady 30 frames a second of game time: the smooth band.
        Assert.True(Share(shot, "Debug Overlay/Frame Rate/Rate", (0x16, 0xA3, 0x4A), 60, inset: 0) > 0.02, "the rate in green");
        Assert.True(Share(shot, "Debug Overlay/Frame Rate/Rate", (0xDC, 0x26, 0x26), 60, inset: 0) < 0.002, "no red in the rate");
    }

    [WindowFact]
    public void TheChaseViewShowsTheHudAndTheBus()
    {
        var play = runs["play"];
        var image = play.Image!;
        Assert.True(Share(play, "Canvas/Game Panel/Steering Buttons/Left", (0x33, 0x41, 0x55), 30) > 0.5, "the left steering button");
        Assert.True(Share(play, "Canvas/Game Panel/Pedals/Gas", (0x2A, 0x9D, 0x8F)) > 0.6, "the gas pedal");
        Assert.True(Share(play, "Canvas/Game Panel/Pedals/Brake", (0xE6, 0x39, 0x46)) > 0.6, "the brake pedal");
        // Red in sun or in shade: the first route starts toward the sun, with the bus's back in shadow.
        Assert.True(Share(image, 520, 320, 760, 560, (0xB8, 0x24, 0x24), 90) > 0.05, "the red city bus ahead of the camera");
    }

    [WindowFact]
    public void AnObjectAtTheBusesRightShowsOnTheRightOfTheChaseView()
    {
        var image = runs["handedness"].Image!;
        double right = Share(image, 660, 150, 1280, 600, (255, 0, 255), 30);
        double left = Share(image, 0, 150, 620, 600, (255, 0, 255), 30);
        Assert.True(right > 0.01, $"magenta on the right: {right}");
        Assert.True(left < 0.001, $"magenta on the left: {left}");
    }

    [WindowFact]
    public void TheResultAndFailurePanelsShowTheirCards()
    {
        var complete = runs["complete"];
        Assert.True(Share(complete, "Canvas/Complete/Complete Card", (0x14, 0x21, 0x3D), 30) > 0.5, "the result card");
        Assert.True(Share(complete, "Canvas/Complete/Complete Card/Double", (0xFC, 0xA3, 0x11)) > 0.5, "the double-reward button");
        var failure = runs["failure"];
        Assert.True(Share(failure, "Canvas/Passenger Hit/Card", (0x14, 0x21, 0x3D), 30) > 0.4, "the failure card");
    }

    [WindowFact]
    public void TheCameraViewsDifferAndTheWheelIsDrawnOnTheHud()
    {
        var inside = runs["view-inside"].Image!;
        var top = runs["view-top"].Image!;
        var cockpit = runs["view-cockpit"].Image!;
        Assert.True(Difference(inside, top) > 0.2);
        Assert.True(Difference(inside, cockpit) > 0.2);
        var wheel = runs["wheel"].Image!;
        var play = runs["play"].Image!;
        // The wheel scheme draws the wheel in the lower left corner; the buttons scheme shows two buttons there.
        Assert.True(Difference(wheel, play, 20, 260, 460, 700) > 0.1);
        Assert.True(Share(wheel, 60, 240, 480, 660, (0x2E, 0x2E, 0x2E), 45) > 0.08, "the wheel's dark rim");
    }

    [WindowFact]
    public void TheHudShownFromItsTextureLooksAsIfPaintedStraightOntoTheWorld()
    {
        // The cockpit view's HUD (panels, captions, the turned wheel) shown only where it holds
        // paint: the same frame painted straight over the world must differ by rounding alone.
        var cached = runs["view-cockpit"].Image!;
        var straight = runs["view-cockpit-straight"].Image!;
        int differ = 0;
        for (int y = 0; y < 720; y++)
            for (int x = 0; x < 1280; x++)
            {
                var (r1, g1, b1) = cached[x, y];
                var (r2, g2, b2) = straight[x, y];
                if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > 8) differ++;
            }
        Assert.True(differ == 0, $"{differ} pixels differ between the HUD from its texture and painted straight");
    }

    [WindowFact]
    public void ThePlazaShowsItsWalkersAndPigeons()
    {
        var plaza = runs["plaza"].Image!;
        var empty = runs["plaza-empty"].Image!;
        // The same view a frame after the people and birds were taken away: what differs is them.
        double people = Difference(plaza, empty, 0, 120, 1280, 560);
        Assert.True(people > 0.003, $"walkers and pigeons cover {people:P2} of the plaza");
        Assert.True(Share(plaza, 440, 250, 840, 420, (0x3A, 0x86, 0xB0), 60) > 0.1, "the fountain's water in the middle");
    }

    [WindowFact]
    public void TheWayToTheDropStopShowsOnTheRoadAndOnTheMapAndTheTimeLeftTurnsAmberThenRed()
    {
        var guidance = runs["guidance"].Image!;
        // The corner map: the way in amber and the drop stop in green.
        Assert.True(Share(guidance, 915, 110, 1100, 295, (0xFC, 0xA3, 0x11), 50) > 0.0015, "the way on the map");
        Assert.True(Share(guidance, 915, 110, 1100, 295, (0x06, 0xD6, 0xA0), 60) > 0.001, "the drop stop on the map");
        // The arrows on the road ahead, their own amber through the driver's clear windscreen.
        Assert.True(Share(guidance, 450, 380, 950, 580, (0xFC, 0xA3, 0x11), 50) > 0.03, "the arrows on the road");
        // The time left: plain with time to spare, amber under 30 s, red under 10 s.
        (int R, int G, int B) amber = (0xFC, 0xA3, 0x11), red = (0xE6, 0x39, 0x46);
        Assert.True(Share(guidance, 750, 45, 860, 80, amber, 60) < 0.005, "the time left should not be amber with two minutes to go");
        Assert.True(Share(runs["time-low"].Image!, 750, 45, 860, 80, amber, 60) > 0.03, "the time left should be amber at 20 s");
        Assert.True(Share(runs["time-out-soon"].Image!, 750, 45, 860, 80, red, 60) > 0.03, "the time left should be red at 6 s");
    }

    [WindowFact]
    public void AStreetShowsItsTrafficBesideTheBusInTheChaseView()
    {
        var traffic = runs["traffic"].Image!;
        var empty = runs["traffic-empty"].Image!;
        // Left of the bus, in the oncoming lane: the taxi and the saloon behind it.
        double taxi = Share(traffic, 440, 290, 560, 420, (0xF0, 0xB8, 0x10), 120);
        double none = Share(empty, 440, 290, 560, 420, (0xF0, 0xB8, 0x10), 120);
        double cars = Difference(traffic, empty, 400, 250, 880, 450);
        string seen = $"the taxi's yellow covers {taxi:P2} beside the bus, {none:P2} without traffic; the cars change {cars:P2} of the street";
        Assert.True(taxi - none > 0.005, seen);
        Assert.True(cars > 0.005, seen);
    }

    [WindowFact]
    public void OcclusionCullingLeavesOutOnlyWhatIsHidden()
    {
        // Each stop of the tour: the same frame with culling and without. Not a pixel may change,
        // while the culling must have left out a good part of what the town hands the renderer.
        var shot = runs["occlusion"];
        Assert.True(shot.ExitCode == 0, $"exit {shot.ExitCode}: {shot.Stderr}");
        var output = runs.PathOf("occlusion");
        var differing = new List<string>();
        for (int stop = 0; stop < OcclusionTour.Stops; stop++)
        {
            var on = PngImage.Load(OcclusionTour.Picture(output, stop, culling: true));
            var off = PngImage.Load(OcclusionTour.Picture(output, stop, culling: false));
            int pixels = 0;
            for (int y = 0; y < on.Height; y++)
                for (int x = 0; x < on.Width; x++)
                    if (on[x, y] != off[x, y]) pixels++;
            if (pixels > 0) differing.Add($"stop {stop}: {pixels} pixels");
        }
        Assert.True(differing.Count == 0, string.Join("; ", differing));

        var counts = Regex.Matches(shot.Stderr, @"occlusion stop \d+: (\d+) triangles with culling, (\d+) without");
        Assert.Equal(OcclusionTour.Stops, counts.Count);
        long with = counts.Sum(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        long without = counts.Sum(m => long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(with < without * 0.7, $"{with} triangles drawn with culling, {without} without");
    }

    private static double Difference(PngImage a, PngImage b, int x0 = 0, int y0 = 0, int x1 = 1280, int y1 = 720)
    {
        int differ = 0, all = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                all++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) differ++;
            }
        return (double)differ / all;
    }
}
