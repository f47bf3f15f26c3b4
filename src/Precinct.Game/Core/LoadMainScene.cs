using System.Collections;
using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Timing;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;
using Precinct.Game.Services;

namespace Precinct.Game.Core;

/// <summary>
/// The splash's loader: on its first frame it waits for the outside services to start, then loads the
/// area played last ("SCENE_TO_LOAD_AFTER_SPLASH_SCREEN", the first area at the first start) in the
/// background, filling the progress bar as it goes. A splash without a services status goes on at
/// once; services that never report started are given up on after <see cref="sdkWaitLimit"/>
/// seconds, so the game can't hang here. A stored name that names no area loads the first one.
/// </summary>
public sealed class LoadMainScene : Behaviour
{
    public Image? imageFillProgress;
    public string sceneToLoad = "";

    /// <summary>Unscaled seconds to wait for the services before loading without them.</summary>
    public float sdkWaitLimit = 10f;

    /// <summary>
    /// The least time the bar takes to fill (unscaled seconds). None by default: the bar shows the
    /// load's own progress and a load that is done goes straight on, the splash having been up for
    /// the frames the load took and the frame that builds the area.
    /// </summary>
    public float fillSeconds;

    public const string DefaultScene = SceneNames.Area1;

    /// <summary>True from the moment the loader stops waiting for the services.</summary>
    public bool IsLoading { get; private set; }

    protected override void Start()
    {
        if (imageFillProgress.IsAlive()) imageFillProgress!.FillAmount = 0f;
        StartRoutine(Load());
    }

    /// <summary>The scene the splash goes to: the stored one when it names a scene the game can resume in, else the first area.</summary>
    public static string SceneToResume()
    {
        if (!Prefs.HasKey(VLXGameManager.SceneAfterSplashKey)) return DefaultScene;
        var stored = Prefs.GetString(VLXGameManager.SceneAfterSplashKey);
        bool loops = stored is SceneNames.Splash or SceneNames.Reset;
        if (!loops && Runtime.Current.Scenes.Has(stored)) return stored;
        Log.Warning($"LoadMainScene: the stored scene '{stored}' names no scene to resume; loading {DefaultScene}");
        return DefaultScene;
    }

    private IEnumerator Load()
    {
        sceneToLoad = SceneToResume();
        // The services manager may register itself on its own first frame, after this one.
        yield return null;
        // Registered, or at least standing in the splash.
        var status = GameServices.TryGet<ISdkStatus>(out var registered) ? registered : FindFirstObjectByType<ISdkStatus>();
        if (status is null) Log.Info("LoadMainScene: no services manager in the splash; loading at once");
        else
        {
            float waited = 0f;
            while (!status.sdkInitialized)
            {
                if (waited >= sdkWaitLimit)
                {
                    Log.Warning($"LoadMainScene: the services did not start within {sdkWaitLimit.ToString(CultureInfo.InvariantCulture)} s; loading without them");
                    break;
                }
                yield return WaitForEndOfFrame.Instance;
                waited += Time.UnscaledDeltaTime;
            }
        }
        IsLoading = true;
        yield return null;

        var load = Runtime.Current.Scenes.LoadAsync(sceneToLoad);
        if (load is null) yield break;
        load.AllowSceneActivation = false;
        float shown = 0f, logged = -1f;
        while (!load.IsDone)
        {
            float p = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            if (p != logged)
            {
                logged = p;
                Log.Info("Loading progress: " + (p * 100f).ToString(CultureInfo.InvariantCulture) + "%");
            }
            shown = MathF.Min(p, shown + (fillSeconds > 0f ? Time.UnscaledDeltaTime / fillSeconds : 1f));
            if (imageFillProgress.IsAlive()) imageFillProgress!.FillAmount = shown;
            if (load.Progress >= 0.9f && shown >= 1f && !load.AllowSceneActivation)
            {
                Log.Info("Press a key to start");
                load.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
