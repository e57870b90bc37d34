/*
 * Checks the order in which the solver's state table hands back open states, by pushing four out
 * of order and draining the totals upwards from 0.
 */
using Tindral.Levels;

namespace Game.Tests.Levels;

public class SolverStateTableTests
{
    [Fact]
    public void Open_list_takes_the_lowest_total_first_and_within_it_the_state_nearest_a_win()
    {
        var table = new SolverStateTable();
        // Both this state and the next total 5, so the smaller estimate decides: 1 comes out
        // before 4.
        var far = table.Add(1, 0, -1, -1, depth: 1, estimate: 4);
        var near = table.Add(2, 0, -1, -1, depth: 4, estimate: 1);
        var lower = table.Add(3, 0, -1, -1, depth: 0, estimate: 3);
        var longWay = table.Add(4, 0, -1, -1, depth: 0, estimate: 40);
        table.Push(5, near);
        table.Push(5, far);
        table.Push(3, lower);
        table.Push(40, longWay);

        var popped = new List<int>();
        for (var total = 0; total < table.OpenLevels; total++)
        {
            while (table.TryPop(total, out var state))
            {
                popped.Add(state);
            }
        }

        Assert.Equal([lower, near, far, longWay], popped);
    }
}
