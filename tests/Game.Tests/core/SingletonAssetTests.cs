/*
 * Tests how shared holder components are loaded from templates, through Assets, Rules and a small
 * ProbeHolder. GetSingletonComponent is asked for a component on a named template; it returns the
 * same object throughout a run, and null with an error line when the template or the component is
 * missing. The first test walks the real game data, while the holder and missing-template tests
 * write small data folders of their own.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Data;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Core;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Core;

public sealed class ProbeHolder : SingletonAsset
{
    /// <summary>
    /// Left out of the JSON and so still 0, which provokes the one error line the holder test
    /// expects.
    /// </summary>
    public float zero;

    public bool Awoken { get; private set; }

    protected override void OnAwake() => Awoken = true;
}

public sealed class SingletonAssetTests
{
    [Fact]
    public void The_game_data_sets_every_shared_asset_and_each_one_is_real()
    {
        using var rt = TestRuntime.Start();
        var assets = Assets.Instance;

        Assert.NotNull(assets);
        Assert.Empty(rt.Errors());
        // GetFields without flags returns public fields only, so a newly added public asset field
        // is covered without touching this test.
        var fields = typeof(Assets).GetFields().Where(f => !f.IsStatic).ToArray();
        foreach (var f in fields)
        {
            var value = f.GetValue(assets);
            // A single value is wrapped in a list of one, so both kinds go through the same loop.
            // An empty array fails, and a null ends in the default case.
            var items = value is Array array ? array.Cast<object?>().ToArray() : [value];
            Assert.NotEmpty(items);
            foreach (var item in items)
            {
                switch (item)
                {
                    case Picture p:
                        Assert.False(p.IsMissing, f.Name + ": " + p.Path);
                        break;
                    case AudioClip c:
                        Assert.True(c.LengthSeconds > 0, f.Name + ": " + c.Name);
                        break;
                    case Template t:
                        // Making a copy goes further than a null check: the template has to be one
                        // that can be built.
                        Assert.NotNull(t.Clone());
                        break;
                    default:
                        Assert.NotNull(item);
                        break;
                }
            }
        }

        Assert.Equal(DataComposition.Locations.Count, assets!.texShadeForSetting.Length);
        Assert.True(assets.templatesGameWonParticleEffects.Length >= 3);
        Assert.NotNull(assets.templateTimerDisplay.Clone<TimerDisplay>());
        Assert.NotNull(Rules.Instance);
        // Checked again because the copies made above and the loading of Rules may have added
        // error lines.
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_holder_is_loaded_and_checked_once_per_run_and_survives_scene_loads()
    {
        var data = new DataFolderCopy(copyGameData: false)
            .Write("templates/probe.json", """{ "components": [ { "type": "ProbeHolder" } ] }""")
            .Write("scenes/Other.json", """{ "objects": [] }""");
        using var rt = TestRuntime.Start(data.Root);

        var first = SingletonAsset.GetSingletonComponent<ProbeHolder>("probe");
        Assert.True(rt.Scenes.LoadImmediately("Other"));
        var second = SingletonAsset.GetSingletonComponent<ProbeHolder>("probe");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.True(first!.IsAlive);

        // The template stands for itself: checked, but never created as a scene behaviour.
        Assert.False(first.Awoken);
        // One line after two requests shows that the check ran just once.
        Assert.Equal(["zero is 0 in ProbeHolder on object probe. It can't be 0. You should set it to something != 0 in the Inspector"], rt.Errors());

        using var next = TestRuntime.Start(data.Root);
        // The first runtime is not disposed yet at this point, and still the new one loads a
        // holder of its own.
        Assert.NotSame(first, SingletonAsset.GetSingletonComponent<ProbeHolder>("probe"));
    }

    [Fact]
    public void A_missing_template_or_component_is_an_error_line_and_null()
    {
        // Assets has no template at all, while Rules has one without a component, so the two lines
        // come from different failures.
        var data = new DataFolderCopy(copyGameData: false).Write("templates/Rules.json", """{ "name": "Rules" }""");
        using var rt = TestRuntime.Start(data.Root);

        Assert.Null(Assets.Instance);
        Assert.Null(Rules.Instance);
        Assert.Equal(
            ["Template 'Assets' has not been found in Resources folder!", "No 'Rules' component is attached to template 'Rules'!"],
            rt.Errors());
    }

    [Fact]
    public void The_skin_copy_is_made_once_and_is_not_the_configured_skin()
    {
        using var rt = TestRuntime.Start();
        var assets = Assets.Instance!;

        // The property is read twice on purpose: a copy made at each read would give two different
        // objects.
        Assert.Same(assets.guiSkin, assets.guiSkin);
        Assert.NotSame(assets.globalGuiSkin, assets.guiSkin);
    }
}
