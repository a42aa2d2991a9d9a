using Talvoro.Engine;

namespace Talvoro;

// What one room builds and the next can use again, in this run or a later one. A room's world model and buildings
// go when the room is taken down; they are kept hidden, put back the way they were built, and a later room showing
// the same asset takes one of them instead of building another. A drop that reaches the hero, or lies in a room
// taken down, leaves the room (its item granted as it goes) and waits with the drops built ahead for the next kill
// of its kind. Copies are kept by the asset object that built them: an asset loaded anew builds its own.
public sealed partial class WorldManager
{
    private readonly Dictionary<IInstantiableAsset, Stack<SceneSnapshot>> m_KeptPieces = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneSnapshot Piece, IInstantiableAsset Template)> m_RoomPieces = [];
    private SceneObject? m_PieceHolder;

    // every drop built for the drops ahead, with its asset path, the asset that built it and its shape as built
    private readonly Dictionary<SceneObject, (string Path, IInstantiableAsset Template, SceneSnapshot Shape)> m_Drops = [];

    /// <summary>A world model or building of the asset under the room: one kept from an earlier room when there is
    /// one, built otherwise. Either way it starts as just built.</summary>
    private SceneObject PlacePiece(IInstantiableAsset template, Transform room)
    {
        SceneSnapshot? piece = null;
        if (m_PieceHolder is { IsDestroyed: false } && m_KeptPieces.TryGetValue(template, out var kept))
        {
            // one destroyed meanwhile by anything else is passed over
            while (kept.Count > 0 && piece == null)
            {
                SceneSnapshot next = kept.Pop();
                if (!next.Root.IsDestroyed && !next.Root.IsDestroyPending)
                {
                    piece = next;
                }
            }
        }

        if (piece != null)
        {
            piece.Root.Transform.SetParent(room, false);
        }
        else
        {
            piece = SceneSnapshot.Take(template.Instantiate(room));
        }

        m_RoomPieces.Add((piece, template));
        return piece.Root;
    }

    /// <summary>Called with the room deactivated, before it is destroyed: its pieces and drops that can be used
    /// again leave it for their holders; the rest goes with the room.</summary>
    private void KeepRoomPieces(SceneObject room)
    {
        m_LastRoomChildren = Math.Max(m_LastRoomChildren, room.Transform.ChildCount);
        foreach ((SceneSnapshot piece, IInstantiableAsset template) in m_RoomPieces)
        {
            SceneObject obj = piece.Root;
            if (obj.Transform.Parent != room.Transform || !piece.Restore())
            {
                continue;
            }

            obj.Transform.SetParent(PieceHolder(), false);
            if (!m_KeptPieces.TryGetValue(template, out var kept))
            {
                m_KeptPieces[template] = kept = new Stack<SceneSnapshot>();
            }

            kept.Push(piece);
        }

        m_RoomPieces.Clear();
        Transform t = room.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            TakeBackDrop(t.GetChild(i).SceneObject);
        }
    }

    // the room object now in use as built, and those put away for later rooms (the next one is asked for before
    // what the last left in it has gone at the end of the frame, so there are two)
    private SceneSnapshot? m_RoomBuilt;
    private readonly List<SceneSnapshot> m_FreeRooms = [];

    /// <summary>An empty room object under the scene: one put away by an earlier room when one is free, built otherwise.</summary>
    private SceneObject TakeFreeRoom(Transform? scene)
    {
        for (int i = m_FreeRooms.Count - 1; i >= 0; i--)
        {
            SceneSnapshot free = m_FreeRooms[i];
            SceneObject obj = free.Root;
            if (obj.IsDestroyed || obj.IsDestroyPending)
            {
                m_FreeRooms.RemoveAt(i);
            }
            else if (obj.Transform.ChildCount == 0 && free.Restore())
            {
                m_FreeRooms.RemoveAt(i);
                obj.Transform.SetParent(scene, false);
                m_RoomBuilt = free;
                return obj;
            }
        }

        var room = new SceneObject("Room", scene);
        m_RoomBuilt = SceneSnapshot.Take(room);
        return room;
    }

    /// <summary>Called with the room deactivated and its pieces kept: what is left in it goes as it would with the
    /// room, at the end of the frame and last child first, and the empty room waits hidden for a later one.</summary>
    private void PutAwayRoom(SceneObject room)
    {
        Transform t = room.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            t.GetChild(i).SceneObject.Destroy();
        }

        if (m_RoomBuilt is not { } built || !ReferenceEquals(built.Root, room))
        {
            room.Destroy();
        }
        else
        {
            t.SetParent(PieceHolder(), false);
            m_FreeRooms.Add(built);
        }

        m_RoomBuilt = null;
    }

    /// <summary>A room that goes without being taken down piece by piece takes its pieces and drops with it.</summary>
    private void ForgetRoomPieces(SceneObject room)
    {
        m_RoomPieces.Clear();
        Transform t = room.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            m_Drops.Remove(t.GetChild(i).SceneObject);
        }
    }

    private Transform PieceHolder()
    {
        if (m_PieceHolder is not { IsDestroyed: false })
        {
            m_PieceHolder = NewHolder("Kept pieces");
            m_KeptPieces.Clear();
            m_FreeRooms.Clear();
        }

        return m_PieceHolder.Transform;
    }

    // A hidden scene root of its own, so what it keeps outlives the dungeon scene between runs.
    private static SceneObject NewHolder(string name)
    {
        var holder = new SceneObject(name);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Remembers a drop built for the drops ahead as it stands now, as built.</summary>
    private void RememberDrop(SceneObject drop, string path, IInstantiableAsset template) =>
        m_Drops[drop] = (path, template, SceneSnapshot.Take(drop));

    /// <summary>Whether a drop kept for the path was built by this asset (an asset loaded anew builds its own).</summary>
    private bool BuiltBy(SceneObject drop, IInstantiableAsset template) =>
        m_Drops.TryGetValue(drop, out var built) && ReferenceEquals(built.Template, template);

    /// <summary>
    /// A drop leaving the room goes back to the drops ahead, as it was built: its pick-up grants its item as the drop
    /// leaves (as when it is destroyed), then forgets it. False when the drop cannot be kept (not one the run built, or
    /// no holder any more); it must then be destroyed.
    /// </summary>
    public bool TakeBackDrop(SceneObject drop)
    {
        if (m_DropHolder is not { IsDestroyed: false } holder || drop.IsDestroyed || drop.IsDestroyPending
            || !m_Drops.TryGetValue(drop, out var built))
        {
            return false;
        }

        drop.Transform.SetParent(holder.Transform, false);
        if (!built.Shape.Restore())
        {
            m_Drops.Remove(drop);
            drop.Destroy();
            return true;
        }

        drop.GetComponent<AbsorbItem>()?.Forget();
        if (!m_ReadyDrops.TryGetValue(built.Path, out var ready))
        {
            m_ReadyDrops[built.Path] = ready = new Stack<SceneObject>();
        }

        ready.Push(drop);
        return true;
    }
}
