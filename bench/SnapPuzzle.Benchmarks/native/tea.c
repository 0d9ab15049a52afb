/* Plain C TEA block decipher with the game's file layout (whole 8-byte blocks, words
 * big-endian, a shorter tail left plain), the yardstick for the managed decipher. */
#include <stdint.h>
#include <string.h>

void snap_tea_decrypt_file(const uint8_t *src, uint8_t *dst, int length, const uint32_t key[4])
{
    memcpy(dst, src, (size_t)length);
    for (int at = 0; at + 8 <= length; at += 8) {
        uint8_t *b = dst + at;
        uint32_t v0 = (uint32_t)b[0] << 24 | (uint32_t)b[1] << 16 | (uint32_t)b[2] << 8 | b[3];
        uint32_t v1 = (uint32_t)b[4] << 24 | (uint32_t)b[5] << 16 | (uint32_t)b[6] << 8 | b[7];
        uint32_t sum = 0xC6EF3720u;
        for (int i = 0; i < 32; i++) {
            v1 -= ((v0 << 4) + key[2]) ^ (v0 + sum) ^ ((v0 >> 5) + key[3]);
            v0 -= ((v1 << 4) + key[0]) ^ (v1 + sum) ^ ((v1 >> 5) + key[1]);
            sum -= 0x9E3779B9u;
        }
        for (int i = 0; i < 4; i++) {
            b[i] = (uint8_t)(v0 >> (24 - 8 * i));
            b[4 + i] = (uint8_t)(v1 >> (24 - 8 * i));
        }
    }
}
