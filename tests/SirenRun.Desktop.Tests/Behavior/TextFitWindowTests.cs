using SirenRun.Game;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.UI;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Ui;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>
/// Every label of the main scene, filled with the longest text it is ever given, laid out with the real font as the
/// window draws it: each drawn line must lie inside the label's box, at phone-small, laptop and full-HD sizes.
/// </summary>
[Collection(HiddenWindowCollection.Name)]
public class TextFitWindowTests
{
    private static readonly (int Width, int Height)[] Windows = [(640, 360), (1280, 720), (1920, 1080)];

    [DisplayFact]
    public void EveryLabel_WithItsLongestText_FitsItsBox_AtEveryWindowSize()
    {
        using var temp = new TempFolder();
        SeedNearlyEarnedStatistics(temp.Path);
        Log.EchoToStandardError = false;
        using var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = temp.Path, FirstScene = SirenRunGame.MainScene });
        host.Step();
        var gameplay = GameplayController.Instance!;
        var ui = UIManager.Instance!;

        // What each label may say at its longest; requirement texts come from the game itself, one per car.
        var longest = new List<(Label Label, string Text)>
        {
            (ui.txtTime, "99:59.99"), (ui.txtDist, "9999.99km"), (ui.txtSpeed, "199 Km/h"), (ui.txtCars, "999"),
            (ui.txtRecord, "99:59.99"), (ui.txtCountDown, "3"), (ui.txtSkillName, "Lighting hit enemy"),
            (ui.txtSkillNameAlready, "*Lighting hit enemy*"), (ui.txtCarName, "Courier"), (ui.txtNameBtnStart, "Locked"),
            (ui.txtTimeResult, "99:59.99"), (ui.txtDistResult, "Distance: 999.99m/ Record: 999.99km"),
            (ui.txtCrashResult, "999 car craches / Record: 999"),
        };
        longest.AddRange(gameplay.listTextRequire.Select(text => (ui.txtRequirement, text)));
        var all = host.Scene.Objects.SelectMany(o => o.GetComponents<Label>()).Distinct().ToList();
        Assert.Contains(gameplay.listTextRequire, t => t.Contains("km", StringComparison.Ordinal)); // the long distance line is there

        WithWindow(() =>
        {
            using var painter = new UiPainter(FontLibrary.Load());
            var renderer = new CanvasRenderer(painter);
            var problems = new List<string>();
            foreach (var (width, height) in Windows)
            {
                var layout = UiLayout.ForWindow(width, height);
                foreach (var label in all)
                {
                    Check(label, label.Text);
                }

                foreach (var (label, text) in longest)
                {
                    Check(label, text);
                }

                void Check(Label label, string text)
                {
                    string kept = label.Text;
                    label.Text = text;
                    var box = CanvasRenderer.ToScreen(label.CanvasRect, layout);
                    var fit = renderer.Fit(label, box, layout);
                    float tall = TextFit.BlockHeight(fit.Lines.Count, fit.Size);
                    float wide = fit.Lines.Count == 0 ? 0f : fit.Lines.Max(l => painter.Width(l, fit.Size));
                    if (wide > box.Width + 0.5f || tall > box.Height + 0.5f)
                    {
                        problems.Add($"{width}x{height} '{label.Name}' \"{text}\": {wide:0.0}x{tall:0.0} px in a {box.Width:0.0}x{box.Height:0.0} box");
                    }

                    label.Text = kept;
                }
            }

            Assert.True(problems.Count == 0, string.Join("\n", problems));
        });
    }

    // Every statistic a step short of its target, so each requirement line shows its longest current value.
    private static void SeedNearlyEarnedStatistics(string folder)
    {
        var store = PreferenceStore.Load(Path.Combine(folder, Engine.PreferencesFileName));
        store.SetInt("First_time", 1);
        store.SetInt("Count_Game_Times", 2);
        store.SetFloat("Time_Survival", 44.99f);
        store.SetFloat("Total_car_crash", 24f);
        store.SetInt("Total_car_crash_in_one_game", 11);
        store.SetInt("Number_of_car_survive_60s", 1);
        store.SetInt("Total_Power_in_one_game", 3);
        store.SetFloat("Total_Distance", 19990f);
        store.Save();
    }

    private static void WithWindow(Action body) => HiddenWindow.Run(body);
}
