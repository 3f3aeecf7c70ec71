/*
 * Keeps a tree of groups, each holding its own channels and child groups, and works out the
 * volume, mute and pause that the tree imposes. Setters only store a value on their own group;
 * EffectiveGain and EffectivePaused combine it with the ancestors' values when read, so nothing is
 * pushed down to channels. Stop goes the other way, walking down through AllChannels. Release
 * hands the contents to the parent and sets _released, after which public calls that return a
 * result give ErrInvalidHandle.
 */
namespace Korvane.Engine.Audio;

/// <summary>A group of channels and child groups; its volume, mute and pause apply to everything below it.</summary>
public sealed class ChannelGroup
{
    private readonly List<Channel> _channels = new();
    private readonly List<ChannelGroup> _groups = new();
    private float _volume = 1f;
    private bool _mute, _paused, _released;

    public string Name { get; }
    public ChannelGroup Parent { get; private set; }
    internal AudioSystem System { get; }
    public bool IsReleased => _released;

    internal ChannelGroup(AudioSystem system, string name, ChannelGroup parent)
    {
        System = system;
        Name = name;
        // A null parent makes a root: Parent stays null and no other group lists it.
        parent?.AddGroupInternal(this);
    }

    private void AddGroupInternal(ChannelGroup g) { g.Parent = this; _groups.Add(g); }

    /// <summary>Moves <paramref name="group"/> under this group.</summary>
    public AudioResult AddGroup(ChannelGroup group)
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        if (group == null || group.IsReleased || group == this) return AudioResult.ErrInvalidParam;
        // Refuses to move an ancestor below its own descendant. With A over B over C,
        // C.AddGroup(A) meets B, then A, and fails; a loop would make the recursive gain, pause
        // and channel walks endless.
        for (var p = Parent; p != null; p = p.Parent) if (p == group) return AudioResult.ErrInvalidParam;
        // Leaves the old parent first, so a group is listed under one parent only.
        group.Parent?._groups.Remove(group);
        AddGroupInternal(group);
        return AudioResult.OK;
    }

    internal void AddChannel(Channel c) { if (!_channels.Contains(c)) _channels.Add(c); }
    internal void RemoveChannel(Channel c) => _channels.Remove(c);
    internal IEnumerable<Channel> AllChannels()
    {
        // Iterates over a copy, so a caller may change group membership during the walk.
        foreach (var c in _channels.ToArray()) yield return c;
        foreach (var g in _groups.ToArray())
            foreach (var c in g.AllChannels()) yield return c;
    }

    public AudioResult SetVolume(float v) { if (_released) return AudioResult.ErrInvalidHandle; _volume = v; return AudioResult.OK; }
    public AudioResult GetVolume(out float v) { v = _released ? 0 : _volume; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }
    public AudioResult SetMute(bool m) { if (_released) return AudioResult.ErrInvalidHandle; _mute = m; return AudioResult.OK; }
    public AudioResult GetMute(out bool m) { m = !_released && _mute; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }
    public AudioResult SetPaused(bool p) { if (_released) return AudioResult.ErrInvalidHandle; _paused = p; return AudioResult.OK; }
    public AudioResult GetPaused(out bool p) { p = !_released && _paused; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }
    public AudioResult GetNumChannels(out int n) { n = _released ? 0 : _channels.Count; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }
    public AudioResult GetNumGroups(out int n) { n = _released ? 0 : _groups.Count; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }

    internal bool EffectivePaused => _paused || (Parent != null && Parent.EffectivePaused);
    /// <summary>
    /// Multiplies up to the root: 0.5 under a parent at 0.5 gives 0.25, and a mute at any level
    /// gives 0.
    /// </summary>
    internal float EffectiveGain => _mute ? 0f : _volume * (Parent?.EffectiveGain ?? 1f);

    /// <summary>Stops every channel in this group and below.</summary>
    public AudioResult Stop()
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        foreach (var c in AllChannels().ToArray()) c.Stop();
        return AudioResult.OK;
    }

    /// <summary>
    /// Releases the group: its channels and child groups move to the parent (the master group cannot be released this
    /// way; it goes with its system).
    /// </summary>
    public AudioResult Release()
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        // A master group passes only while its system is releasing.
        if (Parent == null && System?.MasterGroup == this && !System.IsReleasing) return AudioResult.ErrInvalidParam;
        var parent = Parent;
        if (parent != null)
        {
            foreach (var c in _channels.ToArray()) c.SetChannelGroup(parent);
            // AddGroup removes g from _groups, hence the copy.
            foreach (var g in _groups.ToArray()) parent.AddGroup(g);
            parent._groups.Remove(this);
        }
        else foreach (var c in _channels.ToArray()) c.Stop();
        _released = true;
        return AudioResult.OK;
    }
}
