/*
 * Compares the game's DiceDerivation with values from the openssl tool, so an error in the
 * derivation cannot hide in its own expected results. The seed keys an HMAC over a text made of
 * the code, the block number and the shares, and the dice are read from the resulting bytes. Fixed
 * hand-worked values stand beside the computed ones and would expose a mistake in the helper too.
 */
using Tabrunex.Match;

namespace Tabrunex.Tests.Match;

/// <summary>The game's own dice derivation against the README's worked example and the stock openssl tool.</summary>
public sealed class DiceDerivationTests
{
    private const string Seed = "214f31562aa98b034afef5c4ceb2279363cedc7711f62e8d5e3cbf7124149561";
    private const string Code = "K7QX2M4P";
    private const string Share0 = "6a272778ae138815d200f173f960a341ca8958959412850ce9124be3aaeb053e";
    private const string Share2 = "7326e38c9cb250f5914f9d51e8c69f4c028ac4138cd6acb60adb65dc5219a567";
    /// <summary>
    /// Deliberately not in seat order: the messages below put position 0 first, so the derivation
    /// must sort the shares before joining them.
    /// </summary>
    private static readonly DiceShareSeen[] Shares = [new(2, Share2, false), new(0, Share0, false)];

    private static byte[] Hmac(string message) => OpenSsl.Hmac(Seed, message);

    [Fact]
    public void The_commitment_and_a_server_made_share_are_what_openssl_computes()
    {
        Assert.Equal(Convert.ToHexString(OpenSsl.Sha256(Convert.FromHexString(Seed))).ToLowerInvariant(), DiceDerivation.Commitment(Seed));
        Assert.Equal("a044b302317d56ab70b518d6332fb402d32db9186c7b8326269b338c79a6d7e2", DiceDerivation.Commitment(Seed));
        Assert.Equal("4b3b61524ef6a47d2189e7f0a40ce03943f30101670dcd2d1d0e9613e1202593", DiceDerivation.ServerShare(Seed, Code, 0));
    }

    // Worked by hand from openssl's first bytes: 1 + byte mod 6 over the bytes below 252.
    [Theory]
    [InlineData(1, "c2a4", 3, 3)]
    [InlineData(2, "1c84", 5, 1)]
    [InlineData(3, "8987", 6, 4)]
    [InlineData(13, "fe4756", 6, 3)]
    [InlineData(59, "abffeb", 4, 2)]
    public void The_worked_examples_turns_give_the_dice_worked_by_hand(int turn, string firstBytes, int first, int second)
    {
        var block = Hmac($"{Code}|{turn}|0={Share0},2={Share2}");
        // Confirms the bytes before the dice. For turn 13, fe is 254 and skipped, 47 is 71 and
        // gives 6, and 56 is 86 and gives 3.
        Assert.Equal(firstBytes, Convert.ToHexString(block, 0, firstBytes.Length / 2).ToLowerInvariant());
        Assert.Equal([first, second], DiceDerivation.Turn(Seed, Code, Shares, turn));
    }

    /// <summary>
    /// The seats are passed as 2, 0, so picking the second also proves they are sorted first. Turns
    /// use blocks from 1 upward, leaving block 0 to the opening.
    /// </summary>
    [Fact]
    public void The_opening_seat_of_the_example_is_position_2_and_every_turn_follows_openssl()
    {
        // Block 0 starts 0x53 = 83; of two seats, 83 mod 2 = 1 picks the second, position 2.
        Assert.Equal(2, DiceDerivation.Opening(Seed, Code, Shares, [2, 0]));
        for (int n = 1; n <= 40; n++)
        {
            Assert.Equal(OpenSsl.Dice(Seed, $"{Code}|{n}|0={Share0},2={Share2}"), DiceDerivation.Turn(Seed, Code, Shares, n));
        }
    }
}
