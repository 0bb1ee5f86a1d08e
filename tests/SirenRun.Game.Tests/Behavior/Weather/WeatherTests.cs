/*
 * Checks how the four weather looks, numbered 1 to 4, change the sun, the rain, snow and night
 * dressing, the ground, the sky and the car lights. Some tests call SetWeather on a running
 * session; others start a headless host with a seed, and sometimes a forced look, and inspect the
 * scene it loads. Several compare the next number from the shared GameRandom.Gameplay generator to
 * learn whether a call drew from it, so sessions to be compared need the same seed and the same
 * steps beforehand.
 */
using SirenRun.Game.Content.Models;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Weather;

public sealed class WeatherTests
{
    public static TheoryData<int, float, float, float, float, bool, bool, bool> Looks => new()
    {
        // look, sun red, green, blue, shadow strength, rain, snow, night
        { 1, 1f, 1f, 0.7f, 0.5f, false, false, false },
        { 2, 0.7f, 0.7f, 0.7f, 0.2f, true, false, false },
        { 3, 0.7f, 0.7f, 0.7f, 0.2f, false, true, false },
        { 4, 0.5f, 0.5f, 0.5f, 0.1f, false, false, true },
    };

    /// <summary>
    /// Applies the look after each of the four, itself included, so anything left over from the one
    /// before is caught. For look 2 after look 4, rain must be showing and night must be hidden
    /// again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void EachLook_SetsTheSunAndShowsItsOwnDressingOnly(int look, float r, float g, float b, float shadow, bool rain, bool snow, bool night)
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;
        foreach (int other in new[] { 4, 3, 2, 1 })
        {
            // Whatever look came before, this one replaces it entirely.
            gameplay.SetWeather(other);
            gameplay.SetWeather(look);
            Assert.Equal(new Color(r, g, b, 1f), gameplay.sun!.Color);
            Assert.Equal(shadow, gameplay.sun.ShadowStrength);
            Assert.Equal((rain, snow, night), (gameplay.rain!.ActiveSelf, gameplay.snow!.ActiveSelf, gameplay.night!.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void AnyOtherNumber_ChangesNothing_AndDrawsNothing(int num)
    {
        // The first number a session with this seed gives when SetWeather is not called. If the
        // ignored call below drew one, the second session would already be a number further on and
        // the values would differ.
        uint untouched;
        // The block ends this session before the next one opens, since both use the same static
        // generator.
        using (var plain = new GameSession(seed: GameSession.NotFirstStart))
        {
            untouched = GameRandom.Gameplay.NextUInt();
        }

        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;
        // The ground material is part of the snapshot because a valid look can change it along
        // with the sun and the dressing.
        var before = (gameplay.sun!.Color, gameplay.sun.ShadowStrength, gameplay.rain!.ActiveSelf, gameplay.snow!.ActiveSelf, gameplay.night!.ActiveSelf, gameplay.ground!.Material);

        gameplay.SetWeather(num);

        Assert.Equal(before, (gameplay.sun.Color, gameplay.sun.ShadowStrength, gameplay.rain.ActiveSelf, gameplay.snow.ActiveSelf, gameplay.night.ActiveSelf, gameplay.ground.Material));
        Assert.Equal(untouched, GameRandom.Gameplay.NextUInt());
    }

    /// <summary>
    /// The flags say which grounds a look may wear: look 3 only snow, look 2 normal or desert,
    /// looks 1 and 4 any of the three.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(4, true, true, true)]
    public void Grounds_EachLookReachesExactlyItsOwnGrounds(int look, bool normal, bool desert, bool snow)
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;
        var seen = new HashSet<Material>();
        // The ground is drawn at random for most looks, so the call is repeated until each
        // permitted ground has had ample chance to turn up. The fixed seed keeps the outcome the
        // same from run to run.
        for (int i = 0; i < 60; i++)
        {
            gameplay.SetWeather(look);
            seen.Add(gameplay.ground!.Material!);
        }

        Assert.Equal(normal, seen.Contains(gameplay.groundNormal!));
        Assert.Equal(desert, seen.Contains(gameplay.groundDessert!));
        Assert.Equal(snow, seen.Contains(gameplay.groundSnow!));
    }

    [Fact]
    public void SnowLook_DrawsNoRandomNumber_TheOthersOneEach()
    {
        // Indexed by look, with slot 0 for a session where no look was set. Equal entries mean the
        // generator was left at the same place.
        uint[] next = new uint[5];
        foreach (int look in new[] { 1, 2, 3, 4 })
        {
            using var game = new GameSession(seed: GameSession.NotFirstStart);
            game.Gameplay.SetWeather(look);
            next[look] = GameRandom.Gameplay.NextUInt();
        }

        using (var plain = new GameSession(seed: GameSession.NotFirstStart))
        {
            next[0] = GameRandom.Gameplay.NextUInt();
        }

        // Look 3 matches the untouched session, so it drew nothing; the other three match each
        // other, so they drew equally.
        Assert.Equal(next[0], next[3]);
        Assert.Equal(next[1], next[2]);
        Assert.Equal(next[1], next[4]);
        // Without this the checks above would also pass if no look drew anything.
        Assert.NotEqual(next[0], next[1]);
    }

    [Fact]
    public void EveryLoadOfTheMainScene_GetsOneLookDrawnFromTheSeed()
    {
        var looks = new HashSet<int>();
        // Twelve seeds are enough to bring up all four looks, as the last assertion requires. A
        // change in how the look is drawn can alter which seeds give which look.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            int look;
            // The first host is closed before the second starts, because the helper reads the
            // static GameplayController.Instance.
            using (var host = SirenRunGame.StartHeadless(new HostOptions { Seed = seed, FirstScene = SirenRunGame.MainScene }))
            {
                host.Step();
                look = AssertOneLookShown();
                looks.Add(look);
            }

            // The same seed gives the same weather again.
            using var again = SirenRunGame.StartHeadless(new HostOptions { Seed = seed, FirstScene = SirenRunGame.MainScene });
            again.Step();
            Assert.Equal(look, AssertOneLookShown());
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, looks.Order());
    }

    [Fact]
    public void ReloadingTheMainScene_GivesTheNewLoadItsOwnLook()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var first = Component.FindObjectOfType<SceneWeather>()!;
        AssertOneLookShown();

        game.Gameplay.ResetGame();
        game.Host.Step(2);
        var second = Component.FindObjectOfType<SceneWeather>()!;
        // Compares the components and not their looks, since two separate draws may well give the
        // same weather.
        Assert.NotSame(first, second);
        AssertOneLookShown();
    }

    /// <summary>
    /// The seed is the same for each host and only the forced look differs. SetWeather draws a
    /// number for looks 1, 2 and 4 but none for 3, so equal next numbers show that this difference
    /// does not reach the chase.
    /// </summary>
    [Fact]
    public void ForcedLooks_ReplayTheSameChase_WhicheverLookItIs()
    {
        var next = new List<uint>();
        foreach (int look in new[] { 1, 2, 3, 4 })
        {
            using var host = SirenRunGame.StartHeadless(new HostOptions { Seed = 7, FirstScene = SirenRunGame.MainScene, Weather = look });
            host.Step();
            Assert.Equal(look, AssertOneLookShown());
            next.Add(GameRandom.Gameplay.NextUInt());
        }

        Assert.All(next, n => Assert.Equal(next[0], n));
    }

    [Fact]
    public void TheGroundOfEveryPiece_FollowsTheLook_PiecesLaidLaterToo()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;

        // Set on the menu, before the map has laid a single piece.
        gameplay.SetWeather(3);
        // Confirms that no ground exists yet, so the snow seen after the start can only come from
        // pieces that picked up the look when they were laid.
        Assert.Empty(Component.FindObjectsOfType<GroundCover>());
        gameplay.StartGame();
        game.Host.Step();
        AssertEveryPieceWears(gameplay.groundSnow!);

        // Look 2 chooses between normal and desert ground, so it is set again until desert comes
        // up; that guarantees a ground different from the snow already laid.
        while (gameplay.ground!.Material != gameplay.groundDessert)
        {
            gameplay.SetWeather(2);
        }

        game.Host.Step();
        AssertEveryPieceWears(gameplay.groundDessert!);
    }

    /// <summary>
    /// Columns are the look, the wetness, the kind of precipitation falling (null for none) and
    /// whether the car lights are lit.
    /// </summary>
    public static TheoryData<int, float, PrecipitationKind?, bool> Skies => new()
    {
        { 1, 0f, null, false },
        { 2, 1f, PrecipitationKind.Rain, false },
        { 3, 0f, PrecipitationKind.Snow, false },
        { 4, 0f, null, true },
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void TheSky_FollowsTheShownDressing_WithItsFogWetnessFallAndLights(int look, float wetness, PrecipitationKind? falling, bool lit)
    {
        using var host = SirenRunGame.StartHeadless(new HostOptions { Seed = 3, FirstScene = SirenRunGame.MainScene, Weather = look });
        host.Step(2);
        var settings = host.Scene.RenderSettings;
        var sky = Component.FindObjectOfType<Sky>()!;
        Assert.Equal(wetness, settings.Wetness);
        // A clear look has no current sky dressing, so the comparison falls back to the scene's
        // own fog, and the next line checks that the dressing is missing for look 1 alone.
        Assert.Equal(sky.Current?.fogColor ?? settings.FogColor, settings.FogColor);
        Assert.Equal(look == 1, sky.Current is null);
        var fields = RenderingSystem.Of(host.Engine).Precipitation;
        // An empty list counts as null, which lets the dry looks share one assertion with rain and
        // snow.
        Assert.Equal(falling, fields.Count == 0 ? null : fields[0].Kind);
        Assert.True(fields.Count <= 1);
        Assert.Equal(lit ? 1f : 0f, CarLamps.Head.Color.A);
        Assert.Equal(lit, host.Scene.FindObjectsOfType<HeadlightBeams>().Length == 1);
    }

    [Fact]
    public void NightThenClear_PutsEveryLightOutAgain()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;
        gameplay.SetWeather(4);
        game.Host.Step();
        Assert.Equal(1f, CarLamps.Tail.Color.A);
        // Kept from the night so that the clear look can be shown to have changed the fog as well
        // as the lights.
        var fog = game.Host.Scene.RenderSettings.FogColor;

        gameplay.SetWeather(1);
        game.Host.Step();
        Assert.Equal(0f, CarLamps.Tail.Color.A);
        // Both the alpha and the emission have to drop, or the lamp could still glow with its
        // colour faded out.
        Assert.Equal(Color.Black, CarLamps.Tail.Emission);
        Assert.NotEqual(fog, game.Host.Scene.RenderSettings.FogColor);
    }

    /// <summary>Exactly the dressing of the drawn look is shown, and the sun has that look's colour.</summary>
    private static int AssertOneLookShown()
    {
        var gameplay = GameplayController.Instance!;
        // The look comes from the scene's own component and is then held against what the gameplay
        // controller shows, so the two have to agree. It is returned so that callers can compare
        // it between runs.
        int look = Component.FindObjectOfType<SceneWeather>()!.look;
        Assert.InRange(look, 1, 4);
        // For look 1 all three comparisons are false, so no dressing may be active.
        Assert.Equal((look == 2, look == 3, look == 4), (gameplay.rain!.ActiveSelf, gameplay.snow!.ActiveSelf, gameplay.night!.ActiveSelf));
        var expected = look switch { 1 => new Color(1f, 1f, 0.7f, 1f), 4 => new Color(0.5f, 0.5f, 0.5f, 1f), _ => new Color(0.7f, 0.7f, 0.7f, 1f) };
        Assert.Equal(expected, gameplay.sun!.Color);
        return look;
    }

    /// <summary>Every shown piece's open ground wears <paramref name="ground"/>.</summary>
    private static void AssertEveryPieceWears(Material ground)
    {
        var covers = Component.FindObjectsOfType<GroundCover>();
        // Without any covers the loop below would pass without checking anything.
        Assert.NotEmpty(covers);
        foreach (var cover in covers)
        {
            Assert.Same(ground, cover.GetComponent<MeshRenderer>()!.Material);
        }
    }
}
