namespace Precinct.Game.Core;

/// <summary>Which producing building a looping place is, and so what it shows when it opens.</summary>
public enum ProducerShow
{
    /// <summary>A plain producing shed, no show.</summary>
    None,

    /// <summary>The surveillance tower: its cameras switch on.</summary>
    Cameras,

    /// <summary>The agents' office: a secret agent walks out, once.</summary>
    Agent,

    /// <summary>The helicopter pad: the rotors spin up, it climbs and flies a round over the area.</summary>
    Helicopter,
}
