#!/usr/bin/env bash
# Starts the machine's PostgreSQL cluster and makes the test role and database.
set -euo pipefail
ver=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
cluster=$(pg_lsclusters -h 2>/dev/null | awk 'NR==1{print $2}')
if [ -z "$cluster" ]; then
  pg_createcluster "$ver" main >/dev/null
  cluster=main
fi
pg_ctlcluster "$ver" "$cluster" start 2>/dev/null || true
for _ in $(seq 1 50); do pg_isready -q -h 127.0.0.1 && break; sleep 0.2; done
su postgres -c "psql -qtAc \"SELECT 1 FROM pg_roles WHERE rolname='ropedrop'\"" | grep -q 1 \
  || su postgres -c "psql -qc \"CREATE ROLE ropedrop LOGIN SUPERUSER PASSWORD 'ropedrop'\""
su postgres -c "psql -qtAc \"SELECT 1 FROM pg_database WHERE datname='ropedrop_test'\"" | grep -q 1 \
  || su postgres -c "createdb -O ropedrop ropedrop_test"
