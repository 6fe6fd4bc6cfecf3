using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class ContactTableTests
{
    [Fact]
    public void A_pair_begins_when_first_seen_and_again_only_after_a_step_apart_while_the_table_fills_and_tidies()
    {
        var table = new ContactTable(capacity: 4);
        long steady = ContactTable.Key(1, 2), blinking = ContactTable.Key(3, 4);
        var begun = new List<(int Step, long Key)>();
        int other = 100;
        for (int step = 1; step <= 60; step++)
        {
            table.NextStep();
            if (table.Touch(steady)) begun.Add((step, steady));
            if (step % 3 != 0 && table.Touch(blinking)) begun.Add((step, blinking));
            // Many short contacts fill the table, so it drops the stale ones and grows now and then.
            for (int k = 0; k < 20; k++) Assert.True(table.Touch(ContactTable.Key(other++, other++)));
            Assert.Equal(step % 3 != 0 ? 22 : 21, table.Touching);
        }

        Assert.Equal(new[] { (1, steady) }, begun.Where(b => b.Key == steady));
        // The blinking pair is apart at every third step and begins again at the step after.
        Assert.Equal(new[] { 1 }.Concat(Enumerable.Range(1, 19).Select(i => 3 * i + 1)).ToArray(),
            begun.Where(b => b.Key == blinking).Select(b => b.Step).ToArray());
        Assert.Equal(ContactTable.Key(2, 1), ContactTable.Key(1, 2));
    }
}
