using platform;

namespace platform.tests.core;

public sealed class JoinOrderListTests
{
    private sealed class Member(int id) : IJoinOrderMember
    {
        public readonly int id = id;
        public int joinSlot { get; set; } = -1;
        public override string ToString() => id.ToString();
    }

    // Whatever mix of joins, leaves and moves, read at any moment, the list is the one a plain
    // list gives when members are added once, removed in place and moved by remove-and-insert.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 40)]
    [InlineData(3, 400)]
    public void Reads_match_a_plain_list_edited_in_place(int seed, int members)
    {
        var random = new Random(seed);
        var pool = Enumerable.Range(0, members).Select(i => new Member(i)).ToArray();
        var list = new JoinOrderList<Member>();
        var model = new List<Member>();
        for (int step = 0; step < 5000; step++)
        {
            var m = pool[random.Next(pool.Length)];
            switch (random.Next(10))
            {
                case < 4:
                    list.Join(m);
                    if (!model.Contains(m)) model.Add(m);
                    break;
                case < 8:
                    list.Leave(m);
                    model.Remove(m);
                    break;
                case 8:
                    int to = random.Next(-1, members + 2);
                    list.Move(m, to);
                    if (model.Remove(m)) model.Insert(Math.Clamp(to, 0, model.Count), m);
                    break;
                default:
                    Assert.Equal(model.IndexOf(m), list.IndexOf(m));
                    break;
            }
            Assert.Equal(model.Contains(m), list.Contains(m));
            // Read only now and then, so that holes pile up between reads.
            if (random.Next(8) == 0) Assert.Equal(model, list.items);
        }
        Assert.Equal(model, list.items);
    }
}
