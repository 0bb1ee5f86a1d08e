using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Chase;

public sealed class PoliceWarningTests
{
    [Theory]
    [InlineData(0f, -8f, 12f, true)]     // close behind and closing: warned
    [InlineData(-3f, -20f, 12f, true)]   // further back, to one side, still coming
    [InlineData(0f, -8f, -5f, false)]    // behind but dropping back
    [InlineData(0f, 12f, 12f, false)]    // ahead, where the camera shows it anyway
    [InlineData(0f, -40f, 12f, false)]   // far behind
    public void BottomEdgeGlows_OnlyForAPoliceCarCloseBehindAndClosingIn(float x, float z, float speed, bool warned)
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var player = gameplay.Player!;
        gameplay.playerScript!.myRigid!.IsKinematic = true; // parked, so "closing in" is the police car's own speed
        var at = player.Position + new Vector3(x, 0.2f, z);
        var cop = arena.Cop(at, at + player.Forward * 10f, Math.Abs(speed));
        if (speed < 0f)
        {
            cop.myRigid!.Velocity = -cop.myRigid.Velocity;
        }

        gameplay.listEnemies.Add(cop);
        gameplay.CopTemplates = [];
        gameplay.Pause = false;
        arena.Host.Step(2);

        var warning = Component.FindObjectOfType<PoliceWarning>()!;
        Assert.Equal(warned, warning.Level > 0f);
        Assert.Equal(warned, warning.edge.Color.A > 0f);
        Assert.Equal(warned, warning.arrow.GameObject.ActiveSelf);
    }
}
