using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Modules;

/// <summary>
/// A product of the store (a skin and the like). The base can't be bought (<see cref="Check"/> is
/// false) and does nothing when bought or opened; a kind of product overrides the hooks.
/// </summary>
public class StoreProduct
{
    public int id;
    public string productName = "";
    public Sprite? icon;
    public GameObject? skinTemplate;
    public GameObject? destructSkinTemplate;
    public Color trailColor = Color.White;
    public BehaviourType productBehaviourType;
    public List<SpecialField> specialFields = new();

    public int ID => id;

    public BehaviourType ProductBehaviourType => productBehaviourType;

    public virtual void Init() { }

    public virtual bool IsActive() => true;

    public virtual bool IsOpened() => false;

    /// <summary>Whether it can be bought now.</summary>
    public virtual bool Check() => false;

    public virtual void Buy() { }

    public virtual float Progress() => 0f;

    /// <summary>Replaces the value of the field named <paramref name="name"/>, or adds the field.</summary>
    public void SetSpecialFieldValue(string name, string value)
    {
        foreach (var f in specialFields)
            if (f.name == name)
            {
                f.value = value;
                return;
            }
        specialFields.Add(new SpecialField { name = name, value = value });
    }

    /// <summary>The first field named <paramref name="name"/>, or <paramref name="defaultValue"/> when there is none or it is empty.</summary>
    public string GetSpecialFieldValue(string name, string defaultValue)
    {
        foreach (var f in specialFields)
            if (f.name == name) return string.IsNullOrEmpty(f.value) ? defaultValue : f.value;
        return defaultValue;
    }

    /// <summary>The field as a <typeparamref name="T"/>, read in the invariant culture; the default when missing, empty or not convertible.</summary>
    public T GetSpecialFieldValue<T>(string name, T defaultValue) where T : IParsable<T>
    {
        var text = GetSpecialFieldValue(name, "");
        if (text.Length == 0) return defaultValue;
        if (T.TryParse(text, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"StoreProduct {id}: '{name}' = '{text}' is not a {typeof(T).Name}; using the default");
        return defaultValue;
    }
}
