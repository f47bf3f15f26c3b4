namespace Precinct.Engine.Services;

/// <summary>The attribution service, which only needs to be connected once per run.</summary>
public interface IAttributionService
{
    void Connect(string key);
}
