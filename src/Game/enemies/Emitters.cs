using Engine;
using Game.Enemies.Patterns;

namespace Game.Enemies;

/// <summary>How the hostile side lays out its pattern emitters: a controller on its own object with its shots as children.</summary>
public static class Emitters
{
    /// <summary>
    /// A controller (started by its owner, never on its own) under <paramref name="holder"/> with one shot of
    /// kind <typeparamref name="T"/> as its child 0 and one list entry waiting <paramref name="afterDelay"/> after it.
    /// </summary>
    public static T Build<T>(GameObject holder, GameObject bullet, float afterDelay) where T : JexaBaseShot, new()
    {
        var ctrl = Controller(holder, "ctrl");
        var shot = Shot<T>(ctrl, "shot", bullet, afterDelay);
        return shot;
    }

    /// <summary>A controller object that waits for its owner to start it.</summary>
    public static JexaShotCtrl Controller(GameObject parent, string name)
    {
        var ctrl = parent.CreateChild(name).AddComponent<JexaShotCtrl>();
        ctrl._StartOnAwake = false;
        return ctrl;
    }

    /// <summary>A shot of kind <typeparamref name="T"/> as the next child of the controller, added to its list.</summary>
    public static T Shot<T>(JexaShotCtrl ctrl, string name, GameObject bullet, float afterDelay) where T : JexaBaseShot, new()
    {
        var shot = ctrl.GameObject.CreateChild(name).AddComponent<T>();
        shot._BulletTemplate = bullet;
        shot.SetShotCtrl(ctrl);
        ctrl._ShotList.Add(new JexaShotCtrl.ShotInfo(shot, afterDelay));
        return shot;
    }
}
