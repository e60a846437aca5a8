using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

/// <summary>
/// Contacts that begin in the same physics step: whatever an earlier contact of the step destroyed takes no
/// further part, so a round ends once, a shield goes to a missile that was still flying, and two missiles
/// that meet both explode.
/// </summary>
public sealed class SameStepContactTests
{
    public enum Case { TwoMissilesOnThePlane, MissileAndStarOnThePlane, TwoMissilesInTheShield, MissilesMeetInsideTheShield, MissileMeetsMissile }

    private const string MissileBang = "sounds/missile_explosion.wav";
    private const string PlaneBang = "sounds/plane_explosion.wav";

    // Offsets from the plane. The plane reaches 0.39 to a missile's centre, the shield 0.71, a missile 0.26 to another.
    [Theory]
    // case, missile offsets (x, y, heading) ..., expected: game overs, missile explosions, missiles left flying, shield still up
    [InlineData(Case.TwoMissilesOnThePlane, new[] { 0f, 0.3f, 0f, 0f, -0.3f, 0f }, 1, 0, 1, false)]
    [InlineData(Case.MissileAndStarOnThePlane, new[] { 0f, 0.3f, 0f }, 1, 0, 0, false)]
    [InlineData(Case.TwoMissilesInTheShield, new[] { 0.5f, 0f, 0f, -0.5f, 0f, 180f }, 0, 1, 1, false)]
    [InlineData(Case.MissilesMeetInsideTheShield, new[] { 0.45f, 0.1f, 0f, 0.45f, -0.1f, 0f }, 0, 2, 0, true)]
    [InlineData(Case.MissileMeetsMissile, new[] { 3f, 0.1f, 0f, 3f, -0.1f, 0f }, 0, 2, 0, false)]
    public void Each_contact_of_a_step_sees_only_what_is_still_there(Case c, float[] missiles, int gameOvers, int missileBangs, int flying, bool shieldLeft)
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        r.Frames(5, 0.02f);
        var plane = r.Plane;
        var shield = plane.GetComponent<CarController>()!.shieldChildObj!;
        bool shielded = c is Case.TwoMissilesInTheShield or Case.MissilesMeetInsideTheShield;
        shield.SetActive(shielded);
        int reportsBefore = r.Platform.Games.Reports.Count, pacingBefore = AdsManager.Instance!.ClickCount;
        int roundStarsBefore = r.Gm.currentStars, starsBefore = r.Gm.stars;

        var launched = new List<SceneObject>();
        for (int i = 0; i < missiles.Length; i += 3)
            launched.Add(r.LaunchMissileAt(r.PlaneXY + new Vector2(missiles[i], missiles[i + 1]), missiles[i + 2]));
        SceneObject? star = null;
        if (c == Case.MissileAndStarOnThePlane)
        {
            star = r.Pools.GetPoints();
            star.Position = plane.Position + new Vector3(0f, -0.3f, 0f);
            star.SetActive(true);
            star.GetComponent<PointController>()!.BasicSettings();
        }
        r.Frame(0.02f); // one physics step
        r.Frames(150, 0.02f); // three seconds: the fade after a plane explosion has come or not

        Assert.Equal(gameOvers, r.Platform.Games.Reports.Count - reportsBefore);
        Assert.Equal(gameOvers == 1, r.Gm.isGameOver);
        Assert.Equal(gameOvers, r.Audio.CountOneShots(PlaneBang));
        Assert.Equal(gameOvers, r.Platform.Vibrations.Count);
        Assert.Equal(gameOvers, (AdsManager.Instance.ClickCount - pacingBefore + 5) % 5);
        Assert.Equal(gameOvers == 1 ? 0f : 1f, r.World.Audio.GlobalVolume);
        Assert.Equal(missileBangs, r.Audio.CountOneShots(MissileBang));
        Assert.Equal(flying, launched.Count(m => m.ActiveSelf));
        Assert.Equal(shieldLeft, shield.ActiveSelf);
        if (star is not null)
        {
            // Taken or not, never half: points only for a star that left the sky.
            bool taken = !star.ActiveSelf;
            Assert.Equal(taken ? roundStarsBefore + 1 : roundStarsBefore, r.Gm.currentStars);
            Assert.Equal(taken ? starsBefore + 1 : starsBefore, r.Gm.stars);
        }
    }
}
