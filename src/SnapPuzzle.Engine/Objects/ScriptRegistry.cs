using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// The live script components of a world in the order they were added, and those waiting for
/// their first-frame hook. A pass visits only the entries that existed when it began, and of
/// those only scripts with a per-frame hook (most UI scripts have none); entries of destroyed
/// scripts are blanked and squeezed out between frames, so adding or destroying during a pass
/// never disturbs it.
/// </summary>
internal sealed class ScriptRegistry
{
    private readonly List<ScriptComponent?> m_scripts = [];
    private readonly List<ScriptComponent?> m_hooked = [];
    private List<ScriptComponent> m_startQueue = [];
    private List<ScriptComponent> m_startBatch = [];
    private int m_blanks;

    public void Register(ScriptComponent script)
    {
        script.RegistryIndex = m_scripts.Count;
        m_scripts.Add(script);
        if (script.FrameHooks != FrameHooks.None)
        {
            script.HookedIndex = m_hooked.Count;
            m_hooked.Add(script);
        }
    }

    public void Unregister(ScriptComponent script)
    {
        if (script.RegistryIndex >= 0)
        {
            m_scripts[script.RegistryIndex] = null;
            script.RegistryIndex = -1;
            m_blanks++;
        }

        if (script.HookedIndex >= 0)
        {
            m_hooked[script.HookedIndex] = null;
            script.HookedIndex = -1;
        }
    }

    public void QueueStart(ScriptComponent script)
    {
        if (!script.StartQueued)
        {
            script.StartQueued = true;
            m_startQueue.Add(script);
        }
    }

    /// <summary>Runs the first-frame hook of every script queued before this call; those queued meanwhile wait for the next start point.</summary>
    public void RunStarts()
    {
        (m_startBatch, m_startQueue) = (m_startQueue, m_startBatch);
        foreach (var script in m_startBatch)
        {
            script.StartQueued = false;
            script.RunStart();
        }

        m_startBatch.Clear();
    }

    public void RunPass(ScriptHook hook)
    {
        var wanted = FrameHookTable.For(hook);
        var count = m_hooked.Count;
        for (var i = 0; i < count; i++)
        {
            if (m_hooked[i] is { } script && (script.FrameHooks & wanted) != 0)
            {
                script.RunPass(hook);
            }
        }
    }

    /// <summary>The soonest real time any live script needs a frame, and at once while first-frame hooks wait.</summary>
    public double SecondsUntilDue()
    {
        if (m_startQueue.Count > 0)
        {
            return FrameDue.Now;
        }

        var soonest = FrameDue.Never;
        foreach (var script in m_scripts)
        {
            if (script is { IsActiveAndEnabled: true, HasStarted: true })
            {
                soonest = Math.Min(soonest, script.SecondsUntilNextFrame());
                if (soonest <= FrameDue.Now)
                {
                    break;
                }
            }
        }

        return soonest;
    }

    /// <summary>Drops the blanked entries; only called between passes.</summary>
    public void Compact()
    {
        if (m_blanks == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < m_scripts.Count; i++)
        {
            if (m_scripts[i] is { } script)
            {
                script.RegistryIndex = kept;
                m_scripts[kept++] = script;
            }
        }

        m_scripts.RemoveRange(kept, m_scripts.Count - kept);
        kept = 0;
        for (var i = 0; i < m_hooked.Count; i++)
        {
            if (m_hooked[i] is { } script)
            {
                script.HookedIndex = kept;
                m_hooked[kept++] = script;
            }
        }

        m_hooked.RemoveRange(kept, m_hooked.Count - kept);
        m_blanks = 0;
    }
}
