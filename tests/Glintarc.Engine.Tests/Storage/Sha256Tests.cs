/*
 * Checks the engine's own Sha256 against known digests and against the platform's SHA256. Both
 * ways in are covered: HashData for a whole array, and Append in pieces followed by Finish, after
 * which the same object must be ready for the next message.
 */
using System.Text;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Storage;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu", "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    public void Known_messages_give_their_published_digests(string message, string digest)
    {
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));
    }

    [Fact]
    public void Every_length_around_the_block_and_padding_edges_agrees_with_the_platform_however_the_data_is_fed()
    {
        var random = new Random(7);
        var hash = new Sha256();
        // SHA-256 pads with at least 9 bytes to a multiple of 64: 55 + 9 just fills one block, 56
        // spills into a second, and 119 and 120 do the same one block later.
        foreach (int length in new[] { 1, 55, 56, 57, 63, 64, 65, 119, 120, 127, 128, 129, 1000, 100_003 })
        {
            byte[] data = new byte[length];
            random.NextBytes(data);
            byte[] expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.HashData(data));

            // In uneven pieces, with the same object reused after each digest.
            for (int at = 0; at < length;)
            {
                // The upper bound is exclusive, so pieces run from 0 to 149 bytes; an empty one
                // must leave the digest unchanged.
                int piece = Math.Min(length - at, random.Next(0, 150));
                hash.Append(data.AsSpan(at, piece));
                at += piece;
            }

            Assert.Equal(expected, hash.Finish());
        }
    }

    [Fact]
    public void A_million_letters_give_the_published_digest()
    {
        var hash = new Sha256();
        byte[] letters = Encoding.ASCII.GetBytes(new string('a', 1000));
        // A thousand bytes are 15 blocks and 40 bytes over, so most appends start inside a partly
        // filled block.
        for (int i = 0; i < 1000; i++)
        {
            hash.Append(letters);
        }

        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Convert.ToHexStringLower(hash.Finish()));
    }
}
