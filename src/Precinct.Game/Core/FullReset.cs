using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Scenes;

namespace Precinct.Game.Core;

/// <summary>
/// Wipes the game: 0.35 s after it starts every other object goes, the persistent ones too (the
/// profile, the services); 0.5 s later every stored value is deleted and the store written; 0.5 s
/// after that it is deleted and written once more and <see cref="sceneToLoad"/> starts a first run.
/// All on unscaled time.
/// </summary>
public sealed class FullReset : Behaviour
{
    public string sceneToLoad = SceneNames.Splash;

    public const float DestroyDelay = 0.35f;
    public const float WipeDelay = 0.5f;

    private bool started;

    protected override void Start() => FullResetOnScene();

    /// <summary>Starts the wipe; a second call while one runs does nothing.</summary>
    public void FullResetOnScene()
    {
        if (started) return;
        started = true;
        Tweens.DelayedCall(this, DestroyDelay, static r => r.DestroyEverythingElse()).SetUnscaledTime();
    }

    private void DestroyEverythingElse()
    {
        var keep = GameObject;
        var objects = new List<GameObject>();
        Runtime.Current.World.GetObjects(objects);
        // Whole trees from their roots, in the scenes that run (the run's templates never do).
        foreach (var go in objects)
            if (go != keep && go.Transform.Parent is null && go.Scene.IsLoaded && go.ActiveInHierarchy) Destroy(go);
        Tweens.DelayedCall(this, WipeDelay, static r => r.Wipe(last: false)).SetUnscaledTime();
    }

    private void Wipe(bool last)
    {
        Prefs.DeleteAll();
        Prefs.Save();
        if (!last)
        {
            Tweens.DelayedCall(this, WipeDelay, static r => r.Wipe(last: true)).SetUnscaledTime();
            return;
        }
        Log.Info("FullReset: every saved value is gone; starting afresh");
        Runtime.Current.Scenes.Load(sceneToLoad);
    }
}
