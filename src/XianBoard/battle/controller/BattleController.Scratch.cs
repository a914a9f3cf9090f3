namespace XianBoard.Battle;

// Scratch the controller reuses from action to action, so a round on a full board allocates only what
// it hands out (action records, deltas, snapshots, contexts) and what its screens and tasks need. Every
// lent list goes back when the call that borrowed it ends; a call that nests another borrows its own.
public sealed partial class BattleController
{
    private readonly ListPool<AbilityInstance> instanceLists = new();
    private readonly ListPool<AbilityResolution> resolutionLists = new();
    private readonly ListPool<List<AbilityResolution>> batchLists = new();
    private readonly ListPool<CharacterInstance> characterLists = new();
    private readonly ListPool<StateDelta> deltaLists = new();
    private readonly ListPool<int> gainLists = new();
    private readonly ListPool<CharacterRecord> recordLists = new();
    private readonly ListPool<BattleCellSnapshot> cellLists = new();
    private readonly ListPool<PendingSpawn> spawnLists = new();
    private readonly ListPool<string> idLists = new();
    private readonly ListPool<cfg.Character> draftLists = new();
    private readonly ListPool<QueuedActionBatch> queuedBatchLists = new();
    private readonly ListPool<KeyValuePair<CharacterInstance, int>> incomeLists = new();
    private readonly Stack<ResolutionQueue> spareQueues = new();
    private readonly Stack<QueuedActionBatch> spareBatches = new();
    private readonly Dictionary<string, string> characterOwnerTexts = new(StringComparer.Ordinal);
    private SequentialKey[] sequentialKeys = [];
    private IReadOnlyList<BattleCellSnapshot>?[] singleCells = [];
    private BoardCharacters? boardCharacters;
    private Action<int>? addCoinsUnlessStale;
    private int addCoinsUnlessStaleEpoch = -1;

    private ResolutionQueue RentQueue() => spareQueues.Count > 0 ? spareQueues.Pop() : new ResolutionQueue();

    private void ReturnQueue(ResolutionQueue queue)
    {
        queue.Clear();
        spareQueues.Push(queue);
    }

    /// <summary>Drains a lent queue in execution order, applies its resolutions and gives the queue back.</summary>
    private bool ApplyAndReturn(ResolutionQueue queue)
    {
        var any = false;
        if (queue.Count > 0)
        {
            var drained = resolutionLists.Rent();
            queue.DrainInto(drained);
            any = ApplyOutcomes(drained);
            resolutionLists.Return(drained);
        }

        ReturnQueue(queue);
        return any;
    }

    private QueuedActionBatch RentBatch(long id, List<AbilityResolution> resolutions)
    {
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new QueuedActionBatch();
        batch.Refill(id, resolutions);
        return batch;
    }

    private void ReturnBatch(QueuedActionBatch batch)
    {
        batch.Release();
        spareBatches.Push(batch);
    }

    /// <summary>
    /// The done callback handed to presentation with coins it shows: adds them unless the battle it
    /// belongs to was left meanwhile. One callback serves a whole battle.
    /// </summary>
    private Action<int> AddCoinsUnlessStale(int epoch)
    {
        if (addCoinsUnlessStale is null || addCoinsUnlessStaleEpoch != epoch)
        {
            addCoinsUnlessStaleEpoch = epoch;
            addCoinsUnlessStale = amount =>
            {
                if (!IsStale(epoch))
                {
                    AddCoins(amount);
                }
            };
        }

        return addCoinsUnlessStale;
    }

    /// <summary>
    /// <see cref="AbilityRegistry.OwnerText"/>, with the texts of character owners kept per character id and
    /// remembered by the character for the configuration it has (a transform gives it another).
    /// </summary>
    private string OwnerText(object? owner)
    {
        if (owner is not CharacterInstance character)
        {
            return AbilityRegistry.OwnerText(owner);
        }

        if (character.ownerText is { } known && ReferenceEquals(character.ownerTextConfig, character.config))
        {
            return known;
        }

        var id = character.CharacterId;
        if (!characterOwnerTexts.TryGetValue(id, out var text))
        {
            text = AbilityRegistry.OwnerText(character);
            characterOwnerTexts[id] = text;
        }

        character.ownerText = text;
        character.ownerTextConfig = character.config;
        return text;
    }

    /// <summary>The board's characters in row-major order, read afresh at each walk: a view, not a copy.</summary>
    private sealed class BoardCharacters(BattleController controller) : IEnumerable<CharacterInstance>
    {
        public IEnumerator<CharacterInstance> GetEnumerator()
        {
            foreach (var character in controller.board.Occupants())
            {
                yield return character;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// A character placed on the board whose spawn is yet to fire: what its trigger context holds,
    /// taken at the placement, so the context is only made when some ability listens for spawns.
    /// </summary>
    internal readonly record struct PendingSpawn(
        CharacterInstance Character,
        CharacterInstance? Source,
        string? SourceId,
        string SubjectId,
        cfg.BattleEventReason Reason,
        int Row,
        int Col)
    {
        public TriggerContext ToContext() => new(cfg.AbilityTrigger.OnSpawn, Reason, actor: Source, subject: Character,
            sourceCharacterId: SourceId, subjectCharacterId: SubjectId, toRow: Row, toCol: Col);
    }

    /// <summary>The board-order key of a sequential instance; the input position breaks every tie, so any sort keeps ties in order.</summary>
    private readonly record struct SequentialKey(int Ownerless, int Row, int Col, long Id, long Order, int Position, AbilityInstance Instance)
        : IComparable<SequentialKey>
    {
        public static SequentialKey Of(AbilityInstance instance, int position)
        {
            var owner = instance.ownerCharacter;
            return new SequentialKey(owner is null ? 1 : 0, owner?.row ?? int.MaxValue, owner?.col ?? int.MaxValue,
                owner?.id ?? long.MaxValue, AbilityOrderKey(instance), position, instance);
        }

        public int CompareTo(SequentialKey other)
        {
            int c = Ownerless.CompareTo(other.Ownerless);
            if (c == 0)
            {
                c = Row.CompareTo(other.Row);
            }

            if (c == 0)
            {
                c = Col.CompareTo(other.Col);
            }

            if (c == 0)
            {
                c = Id.CompareTo(other.Id);
            }

            if (c == 0)
            {
                c = Order.CompareTo(other.Order);
            }

            return c != 0 ? c : Position.CompareTo(other.Position);
        }
    }

    private const int ShortSort = 32;

    /// <summary>The sequential instances of the list in board order (see <see cref="OrderSequentialAbilities"/>), into a list.</summary>
    private static void OrderSequentialInto(List<AbilityInstance> abilities, List<AbilityInstance> into, ref SequentialKey[] keys)
    {
        int count = 0;
        foreach (var instance in abilities)
        {
            if (IsSequentialAction(instance.ability.modifierType))
            {
                if (count == keys.Length)
                {
                    Array.Resize(ref keys, Math.Max(16, keys.Length * 2));
                }

                keys[count] = SequentialKey.Of(instance, count);
                count++;
            }
        }

        if (count <= ShortSort)
        {
            // An insertion sort: the keys are unique (the position breaks every tie), so it orders them as any sort would.
            for (int i = 1; i < count; i++)
            {
                var moving = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j].CompareTo(moving) > 0)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = moving;
            }
        }
        else
        {
            Array.Sort(keys, 0, count);
        }

        for (int i = 0; i < count; i++)
        {
            into.Add(keys[i].Instance);
            keys[i] = default;
        }
    }
}
