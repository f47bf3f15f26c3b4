using Precinct.Engine.Loop;

namespace Precinct.Game.Hub;

/// <summary>Publishes on the run's event hub; the publisher never knows who listens.</summary>
public static class GameEvents
{
    public static void Publish<T>(in T e) where T : struct => Runtime.Current.Events.Publish(in e);
}
