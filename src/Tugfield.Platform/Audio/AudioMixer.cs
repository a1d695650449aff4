namespace Tugfield.Platform;

/// <summary>The mixer's exposed parameters in decibels: "Master", "Music", "Sfx".</summary>
public sealed class AudioMixer
{
    readonly Dictionary<string, float> parameters = new() { ["Master"] = 0f, ["Music"] = 0f, ["Sfx"] = 0f };

    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a group: its parameter combined with the master's.</summary>
    public float Gain(string group)
    {
        float db = parameters["Master"] + (group != "Master" && parameters.TryGetValue(group, out var g) ? g : 0f);
        return db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
    }
}
