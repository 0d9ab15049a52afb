#!/usr/bin/env bash
# Regenerates des-vectors.json with openssl: DES-ECB, PKCS#7 padding, Base64 without line breaks.
set -euo pipefail
cd "$(dirname "$0")"
keys=("12345678" "abcdefgh" "Sn@pP0z!" "k3y-8chr")
texts=("abc" "12345678" "1234567" "123456789abcdef0" '{"token":"t0ken","videoKey":"a+b/c=="}' "提现成功" '{"uuid":"x","objectId":"'"'"'; DROP TABLE players;--"}')
{
  echo "["
  first=1
  for k in "${keys[@]}"; do
    hex=$(printf '%s' "$k" | od -An -tx1 | tr -d ' \n')
    for t in "${texts[@]}"; do
      c=$(printf '%s' "$t" | openssl enc -des-ecb -K "$hex" -nosalt -base64 -A -provider legacy -provider default)
      [ $first = 1 ] || echo ","
      first=0
      python3 -c 'import json,sys; print(json.dumps({"key":sys.argv[1],"plain":sys.argv[2],"cipher":sys.argv[3]}, ensure_ascii=False), end="")' "$k" "$t" "$c"
    done
  done
  echo
  echo "]"
} > des-vectors.json
