using System.Numerics;
using Lumora.Engine;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The number games' questions and layouts, checked on many seeded rounds against what the rules say, worked out here again.</summary>
public class MathQuestionsTests
{
    private const int Rounds = 5000;

    /// <summary>Each game: its draw, the range of its numbers, the answer worked out independently, and the range of its answer cards.</summary>
    public static TheoryData<string> Games => new() { "add", "subtract" };

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_question_has_its_computed_answer_and_two_different_wrong_answers_in_range(string game)
    {
        var random = new EngineRandom(1234);
        var answers = new HashSet<int>();
        var wrongs = new HashSet<int>();
        for (int round = 0; round < Rounds; round++)
        {
            var q = game == "add" ? MathQuestions.Add(random) : MathQuestions.Subtract(random);
            var (firstMax, secondMin, cardMin, cardMax) = game == "add" ? (10, 1, 1, 20) : (10, 0, 0, 10);
            Assert.InRange(q.First, 1, firstMax);
            Assert.InRange(q.Second, secondMin, game == "add" ? 10 : q.First);
            int expected = game == "add" ? q.First + q.Second : q.First - q.Second;
            Assert.Equal(expected, q.Answer);
            Assert.Equal(3, new[] { q.Answer, q.Wrong1, q.Wrong2 }.Distinct().Count());
            Assert.All(new[] { q.Answer, q.Wrong1, q.Wrong2 }, n => Assert.InRange(n, cardMin, cardMax));
            answers.Add(q.Answer);
            wrongs.Add(q.Wrong1);
            wrongs.Add(q.Wrong2);
        }
        // Every answer the rules allow comes up, and every wrong card value too (none is left out by the draw).
        Assert.Equal(game == "add" ? Enumerable.Range(2, 19) : Enumerable.Range(0, 11), answers.Order());
        Assert.Equal(game == "add" ? Enumerable.Range(1, 20) : Enumerable.Range(0, 11), wrongs.Order());
    }

    [Fact]
    public void Subtraction_takes_away_nothing_and_everything()
    {
        var random = new EngineRandom(99);
        var seen = Enumerable.Range(0, Rounds).Select(_ => MathQuestions.Subtract(random)).ToList();
        Assert.Contains(seen, q => q.Second == 0 && q.Answer == q.First);
        Assert.Contains(seen, q => q.Second == q.First && q.Answer == 0);
    }

    [Fact]
    public void A_wrong_answer_is_drawn_evenly_from_the_values_left()
    {
        var random = new EngineRandom(7);
        var counts = new int[21];
        const int n = 40000;
        for (int i = 0; i < n; i++)
        {
            var q = MathQuestions.Add(random);
            if (q.Answer == 11) counts[q.Wrong1]++;
        }
        int total = counts.Sum();
        // 19 values other than 11 in 1..20: each near a 19th of the draws with that answer.
        for (int v = 1; v <= 20; v++)
            if (v == 11) Assert.Equal(0, counts[v]);
            else Assert.InRange(counts[v], total / 19 * 0.75, total / 19 * 1.25);
    }

    [Fact]
    public void Comparing_draws_one_to_sixteen_and_its_relation_is_the_one_that_holds()
    {
        var random = new EngineRandom(5);
        var relations = new int[3];
        for (int round = 0; round < Rounds; round++)
        {
            var q = MathQuestions.Compare(random);
            Assert.InRange(q.First, 1, 16);
            Assert.InRange(q.Second, 1, 16);
            int expected = q.First.CompareTo(q.Second) switch { > 0 => 0, 0 => 1, _ => 2 };
            Assert.Equal(expected, q.Answer);
            relations[q.Answer]++;
        }
        Assert.All(relations, c => Assert.True(c > 0));
    }

    [Theory]
    [InlineData(7, 7, 1)]
    [InlineData(16, 1, 0)]
    [InlineData(1, 16, 2)]
    [InlineData(1, 1, 1)]
    public void The_relation_of_two_numbers(int first, int second, int relation) =>
        Assert.Equal(relation, MathQuestions.Relation(first, second));

    [Fact]
    public void Every_layout_shows_n_different_places_all_inside_the_holder()
    {
        for (int n = 1; n <= FoodLayout.MaxPictures; n++)
        {
            var (scale, at) = FoodLayout.For(n)!.Value;
            Assert.Equal(n, at.Count);
            Assert.Equal(n, at.Distinct().Count());
            float reach = FoodLayout.PictureHalfSize * scale;
            Assert.All(at, p =>
            {
                Assert.InRange(MathF.Abs(p.X) + reach, 0, FoodLayout.HolderHalfSize);
                Assert.InRange(MathF.Abs(p.Y) + reach, 0, FoodLayout.HolderHalfSize);
            });
            // No two pictures so close that one covers most of the other.
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                    Assert.True(Vector2.Distance(at[i], at[j]) >= scale * 1.6f, $"{n} pictures: {i} and {j} overlap");
            // The group stands centred: its pictures' middle is near the holder's.
            var (min, max) = (at.Aggregate(Vector2.Min), at.Aggregate(Vector2.Max));
            Assert.True(Vector2.Distance((min + max) / 2, Vector2.Zero) < 0.4f, $"{n} pictures are off centre");
        }
        Assert.Null(FoodLayout.For(0));
        Assert.Null(FoodLayout.For(17));
    }
}
