namespace Precinct.Engine.Core;

/// <summary>Hears one kind of event of an <see cref="EventHub"/>; a subscriber implements it once per kind it cares about.</summary>
public interface IEventHandler<T> where T : struct
{
    void Handle(in T e);
}
