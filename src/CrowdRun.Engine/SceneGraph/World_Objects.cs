/*
 * Takes objects and components from registration through Awake, activation changes and
 * destruction, and also handles scene changes, lookups and message delivery. A behaviour is awoken
 * at once or when the outermost build scope closes; RefreshEffective then turns its enabled and
 * active state into OnEnable or OnDisable and feeds the pending-start and update lists that Step
 * runs. Destroy only queues its target, and the end of the frame has DestroyNow tear it down.
 * Engine components take a shorter path through RefreshEngineComponent. Exceptions thrown by
 * callbacks are logged, so the remaining behaviours still get their turn.
 */
using CrowdRun.Engine.Collections;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.SceneGraph;

public sealed partial class World
{
    internal void RegisterObject(GameObject go)
    {
        go.scene = Scenes.Active;
        // Appending keeps creation order, which the lookups and RootIndexOf rely on.
        objects.Add(go);
    }

    /// <summary>
    /// Opens a build: components added until the matching <see cref="EndBuild"/> get their Awake and OnEnable
    /// only when the whole tree is built, so that every field is set first (as a deserialised template would be).
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        // Only the outermost scope wakes the behaviours; an inner EndBuild just lowers the count.
        if (--buildDepth > 0) return;
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            Behaviour b = deferredAwake[i];
            // A behaviour can be listed twice if its object was switched off and on during the
            // build, so Awoken is tested. One that is inactive now is not lost: OnActiveChanged
            // wakes it when its object becomes active.
            if (b.IsDestroyed || b.Awoken || !b.gameObject.activeInHierarchy) continue;
            AwakeAndEnable(b);
        }
        deferredAwake.Clear();
    }

    /// <summary>Builds a tree of objects inside a build scope; see <see cref="BeginBuild"/>.</summary>
    public T Build<T>(Func<T> factory)
    {
        BeginBuild();
        // The finally block runs before the caller receives the result, so with no outer scope
        // open the tree has had its Awake by then. It also closes the scope when the factory
        // throws.
        try { return factory(); }
        finally { EndBuild(); }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            // Awake waits for activation; OnActiveChanged makes the call then.
            if (!c.gameObject.activeInHierarchy) return;
            AwakeNowOrAfterBuild(b);
        }
        else
        {
            // Engine components are not held back by a build scope and may be enabled before it
            // closes.
            RefreshEngineComponent(c);
        }
    }

    // Inside a build the call waits for EndBuild, when every field of the tree has been set.
    private void AwakeNowOrAfterBuild(Behaviour b)
    {
        if (buildDepth > 0) deferredAwake.Add(b);
        else AwakeAndEnable(b);
    }

    private void AwakeAndEnable(Behaviour b)
    {
        // Set before the callback, so that an Awake which toggles its own object does not get
        // awoken again.
        b.Awoken = true;
        if ((b.Callbacks & Lifecycle.Awake) != 0)
        {
            try { b.InvokeAwake(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        if (!b.IsDestroyed) RefreshEffective(b);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (!active) Coroutines.StopAllOn(go);
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                // First activation goes through Awake, which leads on to RefreshEffective; later
                // changes go there directly. A behaviour that was never awoken gets no OnDisable.
                if (active && !b.Awoken)
                {
                    AwakeNowOrAfterBuild(b);
                }
                else if (b.Awoken)
                {
                    RefreshEffective(b);
                }
            }
            else
            {
                RefreshEngineComponent(c);
            }
        }
    }

    /// <summary>Brings a behaviour's enabled-and-active state up to date, calling OnEnable or OnDisable on a change.</summary>
    internal void RefreshEffective(Behaviour b)
    {
        bool now = b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy;
        if (now == b.Effective) return;
        // Stored before the callback, so a nested call made from OnEnable compares against the new
        // state.
        b.Effective = now;
        if (now)
        {
            if ((b.Callbacks & Lifecycle.OnEnable) != 0)
            {
                try { b.InvokeOnEnable(); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            // OnEnable may have switched the behaviour off again; the nested call has then run
            // Disable, and joining the lists now would undo it.
            if (!b.Effective) return;
            if (!b.Started)
            {
                // The flag keeps a behaviour that is switched off and on before its Start from
                // being queued twice. RunPendingStarts clears it and passes over those no longer
                // effective.
                if (!b.PendingStart)
                {
                    b.PendingStart = true;
                    pendingStart.Add(b);
                }
            }
            else
            {
                JoinUpdateLists(b);
            }
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>Takes an effective behaviour out of the update lists and calls its OnDisable.</summary>
    private void Disable(Behaviour b)
    {
        // Needed for TearDownComponent, which comes here without going through RefreshEffective.
        b.Effective = false;
        updates.Remove(b);
        lateUpdates.Remove(b);
        if ((b.Callbacks & Lifecycle.OnDisable) != 0)
        {
            try { b.InvokeOnDisable(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private void JoinUpdateLists(Behaviour b)
    {
        if ((b.Callbacks & Lifecycle.Update) != 0) updates.Add(b);
        if ((b.Callbacks & Lifecycle.LateUpdate) != 0) lateUpdates.Add(b);
    }

    internal void RefreshEngineComponent(Component c)
    {
        bool now = c.IsSwitchedOn && !c.IsDestroyed && c.gameObject.activeInHierarchy;
        if (now == c.EngineActive) return;
        // Changed before the call, so a component whose EngineEnable throws counts as active and
        // still gets its EngineDisable later.
        c.EngineActive = now;
        try
        {
            if (now) c.EngineEnable();
            else c.EngineDisable();
        }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    /// <summary>Schedules an object or component for destruction at the end of this frame, or after a delay.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its game object.");
        // The due time is on the Time.timeAsDouble clock, and EndOfFrame moves due targets to the
        // queue. A zero or negative delay queues at once.
        if (delaySeconds > 0f) delayedDestroys.Add((target, Time.timeAsDouble + delaySeconds));
        else QueueDestroy(target);
    }

    private void QueueDestroy(EngineObject target)
    {
        if (!target.IsDestroyed) destroyQueue.AddOnce(target);
    }

    private void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                // Only the top object leaves its parent's list. TearDown loops over the child
                // lists below it, and removing entries there would make it skip children.
                go.transform.parentTransform?.ChildList.Remove(go.transform);
                go.transform.parentTransform = null;
                TearDown(go);
                break;
            case Component c:
                TearDownComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>OnDisable then OnDestroy for the whole subtree, parents before children; then everything is marked destroyed.</summary>
    private void TearDown(GameObject go)
    {
        Coroutines.StopAllOn(go);
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) TearDownComponent(list[i]);
        // Set after the object's own components but before its children, so a child's OnDestroy
        // sees its parent already destroyed. The object stays in the world's list until EndOfFrame
        // compacts it.
        go.IsDestroyed = true;
        destroyedSinceCompaction++;
        List<Transform> children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) TearDown(children[i].gameObject);
        children.Clear();
    }

    private void TearDownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.Effective) Disable(b);
            Coroutines.StopAll(b);
            // A behaviour that never had Awake gets no OnDestroy either.
            if (b.Awoken && (b.Callbacks & Lifecycle.OnDestroy) != 0)
            {
                try { b.InvokeOnDestroy(); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        else
        {
            if (c.EngineActive)
            {
                c.EngineActive = false;
                try { c.EngineDisable(); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            // Called whether or not the component was active.
            try { c.EngineDestroy(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        // Marked last, so its handlers still see the component as not destroyed.
        c.IsDestroyed = true;
    }

    /// <summary>Keeps the root of <paramref name="target"/> alive across scene loads.</summary>
    public void DontDestroyOnLoad(EngineObject target)
    {
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null || go.IsDestroyed) return;
        // Marking the root is enough, since UnloadScene picks only roots and takes their children
        // with them.
        go.transform.root.gameObject.scene = Scenes.Persistent;
    }

    internal void UnloadScene(Scene scene)
    {
        // Snapshot: OnDestroy handlers may create objects, which belong to nobody's scene but the new one.
        GameObject[] roots = objects.Where(o => !o.IsDestroyed && o.transform.parent == null && o.scene == scene).ToArray();
        foreach (GameObject root in roots) DestroyNow(root);
        // OnDestroy handlers may have queued more targets, including ones outside this scene's
        // roots; they go before the new scene is built.
        foreach (EngineObject t in destroyQueue.ToArray()) DestroyNow(t);
        destroyQueue.Clear();
        // Delayed entries whose target survives, such as one in the persistent scene, keep their
        // due time.
        delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
    }

    internal void BuildScene(Scene scene, Action builder)
    {
        BeginBuild();
        // When a builder throws, the objects made so far stay and are awoken by EndBuild, and the
        // load carries on.
        try { builder(); }
        catch (Exception ex) { Debug.LogException(ex); }
        finally { EndBuild(); }
    }

    /// <summary>The first component of type T on an active object of the loaded scenes, in creation order.</summary>
    public T? FindFirstObjectByType<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            T? c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            list.AddRange(go.GetComponents<T>());
        }
        return list.ToArray();
    }

    internal GameObject? FindObjectByName(string name)
        => objects.FirstOrDefault(o => !o.IsDestroyed && o.activeInHierarchy && o.name == name);

    internal GameObject? FindObjectWithTag(string tag)
        => objects.FirstOrDefault(o => !o.IsDestroyed && o.activeInHierarchy && o.tag == tag);

    /// <summary>
    /// Position among living roots in creation order, used by GetSiblingIndex. With roots A, B, C
    /// and A destroyed, C gives 1. A destroyed object or one with a parent gives -1.
    /// </summary>
    internal int RootIndexOf(GameObject go)
    {
        int index = 0;
        foreach (GameObject o in objects)
        {
            if (o.IsDestroyed || o.transform.parent != null) continue;
            if (o == go) return index;
            index++;
        }
        return -1;
    }

    /// <summary>Tells every behaviour that overrides OnApplicationPause that the application paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        // Handlers may create or destroy objects and components, so both loops run over copies and
        // test for destruction as they go.
        foreach (GameObject go in objects.ToArray())
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (Component c in go.Components.ToArray())
            {
                if (c is Behaviour b && b.Awoken && !b.IsDestroyed && (b.Callbacks & Lifecycle.OnApplicationPause) != 0)
                {
                    try { b.InvokeApplicationPause(paused); }
                    catch (Exception ex) { Debug.LogException(ex); }
                }
            }
        }
    }

    /// <summary>Delivers a trigger contact to every behaviour of a game object, disabled ones included.</summary>
    internal static void SendTrigger(GameObject go, Physics.Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.Awoken) continue;
            Lifecycle need = enter ? Lifecycle.OnTriggerEnter : Lifecycle.OnTriggerExit;
            if ((b.Callbacks & need) == 0) continue;
            try
            {
                if (enter) b.InvokeTriggerEnter(other);
                else b.InvokeTriggerExit(other);
            }
            catch (Exception ex) { Debug.LogException(ex); }
            // A handler may have switched the object off; its remaining behaviours then do not get
            // the contact.
            if (go.IsDestroyed || !go.activeInHierarchy) return;
        }
    }
}
