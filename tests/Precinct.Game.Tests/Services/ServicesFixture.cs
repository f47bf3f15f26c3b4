using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Game.Services;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Services;

/// <summary>
/// A run whose first scene holds the services manager as the run makes it (and, for a level of its
/// own, an analytics helper), with a given ad service (the local one unless a recording one is
/// passed). Frames of 0.1 s; loading runs the first frame.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    private readonly GameRun run = new();

    public ServicesFixture(IAdMediation? mediation = null, ServiceSettings? settings = null, bool analyticsHelper = false)
    {
        run.Clock.FrameSeconds = 0.1f;
        Configure(mediation, settings);
        Load("Services", analyticsHelper);
    }

    public Engine.Loop.Runtime Runtime => run.Runtime;
    public string DataFolder => run.DataFolder;
    public ServicesManager Manager => ServicesManager.Instance!;
    public GameRun Run => run;

    public void Configure(IAdMediation? mediation, ServiceSettings? settings)
    {
        var services = OutsideServices.Current;
        services.Settings = settings ?? new ServiceSettings { AdLoadLatency = 0.5f };
        if (mediation is not null) services.Mediation = mediation;
    }

    public void Load(string scene, bool analyticsHelper = false)
    {
        if (!run.Runtime.Scenes.Has(scene))
            run.Runtime.Scenes.Register(scene, _ =>
            {
                ServicesBuilder.Create();
                if (analyticsHelper) new GameObject("Analytics Helper").AddComponent<AnalyticsHelper>().levelToReport = 2;
            });
        run.Runtime.Scenes.Load(scene);
        run.Runtime.Step();
    }

    public void Play(float seconds) => run.Runtime.StepSeconds(seconds);

    public int LogCount(string fragment) => run.LogCount(fragment);

    public void Dispose() => run.Dispose();
}
