/*
 * Selects the pulse Haptics plays; values index its three-slot Played array.
 */
namespace Precinct.Engine.Services;

public enum HapticPreset { Selection, LightImpact, RigidImpact }
