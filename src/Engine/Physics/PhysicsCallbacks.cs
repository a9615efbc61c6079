namespace Arcblade.Engine.Physics;

/// <summary>
/// Delivers trigger and collision callbacks to the behaviours of the objects involved: the collider's own object
/// and, for a collider on a child of a rigid body, the rigid body's object too. Only component types that override
/// the callback are called, and an exception is logged without stopping the others.
/// </summary>
internal static class PhysicsCallbacks
{
    public static void Trigger(ColliderShape trigger, ColliderShape other, bool enter)
    {
        SendTrigger(trigger, other.Collider, enter);
        SendTrigger(other, trigger.Collider, enter);
    }

    static void SendTrigger(ColliderShape self, Collider other, bool enter)
    {
        var own = self.Collider.SceneObject;
        SendTrigger(own, other, enter);
        var bodyObject = self.Owner.Transform.SceneObject;
        if (bodyObject != own) SendTrigger(bodyObject, other, enter);
    }

    static void SendTrigger(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var flag = enter ? Callbacks.OnTriggerEnter : Callbacks.OnTriggerExit;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.TypeInfo.Has(flag) || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.CallOnTriggerEnter(other);
                else c.CallOnTriggerExit(other);
            }
            catch (Exception e)
            {
                Report(c, e);
            }
        }
    }

    /// <summary>Normal in the event points from A to B; each side receives it pointing from the other side towards itself.</summary>
    public static void CollisionEnter(in PhysicsEvent e)
    {
        SendCollision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
        SendCollision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
    }

    static void SendCollision(ColliderShape self, ColliderShape other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    {
        var own = self.Collider.SceneObject;
        var bodyObject = self.Owner.Transform.SceneObject;
        bool ownListens = Listens(own), bodyListens = bodyObject != own && Listens(bodyObject);
        if (!ownListens && !bodyListens) return;
        var collision = new Collision
        {
            Collider = other.Collider,
            ThisCollider = self.Collider,
            Point = point,
            Normal = normal,
            RelativeVelocity = relativeVelocity,
        };
        if (ownListens) SendCollision(own, collision);
        if (bodyListens) SendCollision(bodyObject, collision);
    }

    static bool Listens(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i].TypeInfo.Has(Callbacks.OnCollisionEnter) && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    static void SendCollision(SceneObject obj, Collision collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.TypeInfo.Has(Callbacks.OnCollisionEnter) || !c.IsActiveAndEnabled) continue;
            try { c.CallOnCollisionEnter(collision); }
            catch (Exception e) { Report(c, e); }
        }
    }

    static void Report(Component c, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{(c.IsDestroyed ? c.Name : c.SceneObject.Path)}' threw: {e}");
}
